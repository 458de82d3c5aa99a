namespace Pollywick.Engine.Text;

// Stand-in until the engine core's colour type lands; replaced by it, not extended.
public readonly record struct StandInColor(float R, float G, float B, float A);
