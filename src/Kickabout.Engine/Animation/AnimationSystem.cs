/*
 * Keeps the animation components in two lists, filled and emptied by the runtime's component
 * callbacks. Advance steps the players first and then the animators, in the order they awoke.
 */
using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Advances every animation player and controller on an active object, once per frame in phase 4 (not at time scale 0).</summary>
public sealed class AnimationSystem : IComponentObserver
{
    private readonly List<Animation> _players = new();
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(Runtime runtime) => runtime.AddObserver(this);

    internal void Advance(float dt)
    {
        // Indexed so that a component added during a step does not break the loop, as it would a
        // foreach.
        for (int i = 0; i < _players.Count; i++)
        {
            var a = _players[i];
            if (a.isActiveAndEnabled) a.Step(dt);
        }
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.isActiveAndEnabled) a.Step(dt);
        }
    }

    public void OnAwake(Component c)
    {
        if (c is Animation a)
        {
            _players.Add(a);
            a.PrepareTargets();
        }
        else if (c is Animator m) _animators.Add(m);
    }

    /// <summary>
    /// Nothing to record: Advance checks isActiveAndEnabled itself, so disabled components stay
    /// listed.
    /// </summary>
    public void OnEnabledChanged(Component c, bool enabled) { }

    public void OnDestroyed(Component c)
    {
        if (c is Animation a) _players.Remove(a);
        else if (c is Animator m) _animators.Remove(m);
    }
}
