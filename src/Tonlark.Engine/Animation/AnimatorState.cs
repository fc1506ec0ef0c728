using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Animation;

/// <summary>A named animation of an animator: how to build its tween, and whether it repeats.</summary>
internal sealed class AnimatorState
{
    public AnimatorState(string name, Func<Animator, Tween> build, bool loop)
    {
        Name = name;
        Build = build;
        Loop = loop;
    }

    public string Name { get; }

    public Func<Animator, Tween> Build { get; }

    public bool Loop { get; }
}
