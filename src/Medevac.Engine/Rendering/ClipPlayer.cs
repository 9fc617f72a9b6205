using Medevac.Engine.Scenes;

namespace Medevac.Engine.Rendering;

/// <summary>
/// Plays an object's default clip: a motion made in code that poses the object (and its children)
/// for a time in seconds since the clip started.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>Poses the object for the time since start, seconds.</summary>
    public Action<SceneObject, float>? DefaultClip { get; set; }

    /// <summary>Clip length, seconds; the clip repeats when <see cref="Loops"/>.</summary>
    public float Length { get; set; } = 1f;

    public bool Loops { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public float Elapsed { get; private set; }

    /// <summary>Starts the default clip from its beginning.</summary>
    public void PlayDefault()
    {
        IsPlaying = true;
        Elapsed = 0f;
        World.Trace?.Write("anim", Owner.Name);
        World.Clips.Add(this);
    }

    public void Stop() => IsPlaying = false;

    internal void Advance(float seconds)
    {
        if (!IsPlaying || !Owner.ShownInHierarchy) return;
        Elapsed += seconds;
        float t = Elapsed;
        if (Elapsed >= Length)
        {
            if (Loops && Length > 0f) t = Elapsed % Length;
            else
            {
                t = Length;
                IsPlaying = false;
            }
        }
        DefaultClip?.Invoke(Owner, t);
    }

    protected internal override void Detached() => IsPlaying = false;
}
