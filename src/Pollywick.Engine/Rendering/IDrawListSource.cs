namespace Pollywick.Engine.Rendering;

/// <summary>
/// A component that draws several sprites of its own (particles, skeleton parts). The draw-list builder calls it
/// at the component's place in hierarchy order, after the graphics before it on the same object and before the
/// object's children, only while the component is enabled and its object active under a canvas.
/// </summary>
internal interface IDrawListSource
{
    /// <param name="list">Append to this list only.</param>
    /// <param name="alpha">Alpha inherited from above; multiply every command's colour alpha by it.</param>
    void AddDrawCommands(DrawList list, float alpha);
}
