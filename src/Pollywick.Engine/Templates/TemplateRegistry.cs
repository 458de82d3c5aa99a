namespace Pollywick.Engine.Templates;

/// <summary>The templates of one engine loop by path.</summary>
internal sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public void Register(Template template) => _templates[template.Path] = template;

    public Template? Find(string path) => _templates.GetValueOrDefault(path);
}
