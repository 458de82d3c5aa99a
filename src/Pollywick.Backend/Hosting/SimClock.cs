namespace Pollywick.Backend.Hosting;

/// <summary>Simulated seconds since the instance started. Read and moved only under the simulation's gate.</summary>
public sealed class SimClock
{
    public double Now { get; private set; }

    public void MoveTo(double time)
    {
        if (time > Now) Now = time;
    }
}
