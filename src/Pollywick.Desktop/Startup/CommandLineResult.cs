namespace Pollywick.Desktop.Startup;

/// <summary>Either the parsed options or the reason they could not be parsed.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}
