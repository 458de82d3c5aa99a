namespace Pollywick.Engine.Tasks;

/// <summary>A routine the task runner gives back to its pool once no task's stack holds it any more.</summary>
internal interface IPooledRoutine
{
    void Release();
}
