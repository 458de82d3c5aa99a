using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>
/// Plays one of its clips by name on the objects below it. Playing applies the clip's values at time 0 at once,
/// then advances with game time at each update; a clip that does not loop stops on its last values. Targets are
/// looked up by path when a clip starts; a track whose object is missing is skipped with a warning.
/// </summary>
public sealed class KeyframeAnimator : Component
{
    private readonly List<KeyframeClip> _clips = new();
    private Transform?[] _targets = [];
    private KeyframeClip? _current;

    public IReadOnlyList<KeyframeClip> Clips => _clips;

    /// <summary>The clip playing or last played, or null.</summary>
    public KeyframeClip? CurrentClip => _current;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(KeyframeClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
    }

    /// <summary>Starts the named clip from its beginning (also when it is already playing); false, with a warning, when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = _clips.Find(c => c.Name == name);
        if (clip is null)
        {
            Log.Warning("Animator on " + Name + " has no clip \"" + name + "\"");
            return false;
        }
        _current = clip;
        _targets = new Transform?[clip.Tracks.Count];
        for (var i = 0; i < _targets.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            _targets[i] = Find(path);
            if (_targets[i] is null)
            {
                Log.Warning("Animator on " + Name + ": clip \"" + name + "\" has no object at \"" + path + "\"");
            }
        }
        Time = 0f;
        IsPlaying = true;
        Apply(0f);
        if (clip.Duration <= 0f)
        {
            IsPlaying = false;
        }
        return true;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || _current is null)
        {
            return;
        }
        var time = Time + Core.Time.DeltaTime;
        if (time >= _current.Duration)
        {
            if (_current.Loop)
            {
                time %= _current.Duration;
            }
            else
            {
                time = _current.Duration;
                IsPlaying = false;
            }
        }
        Time = time;
        Apply(time);
    }

    private void Apply(float time)
    {
        var tracks = _current!.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (!EngineObject.Alive(target))
            {
                continue;
            }
            var value = tracks[i].Sample(time);
            switch (tracks[i].Property)
            {
                case KeyframeProperty.Position:
                    if (target is RectTransform rect)
                    {
                        rect.AnchoredPosition = new Vector2(value.X, value.Y);
                    }
                    else
                    {
                        target.LocalPosition = new Vector3(value.X, value.Y, target.LocalPosition.Z);
                    }
                    break;
                case KeyframeProperty.Scale:
                    target.LocalScale = value;
                    break;
                case KeyframeProperty.Rotation:
                    target.LocalEulerAngles = value;
                    break;
                case KeyframeProperty.Alpha:
                    SetAlpha(target.GameObject, value.X);
                    break;
            }
        }
    }

    private static void SetAlpha(GameObject go, float alpha)
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic)
            {
                graphic.Color = graphic.Color.WithAlpha(alpha);
            }
        }
    }

    private Transform? Find(string path)
    {
        Transform? t = Transform;
        if (path.Length == 0)
        {
            return t;
        }
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < t!.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.IsAlive && child.GameObject.Name == name)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }
}
