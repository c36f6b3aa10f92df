using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// A template of authored objects: builds a fresh copy under <paramref name="parent"/> (or at the root when none) and
/// returns its root object. Its components wake as they are added, so none may rely on wiring in its creation hook.
/// </summary>
public delegate GameObject ObjectTemplate(Transform? parent);

public static class ObjectTemplates
{
    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, filling it: anchored at (0, 0), no offsets, scale 1.</summary>
    public static GameObject Spawn(ObjectTemplate template, Transform parent)
    {
        var made = template(parent);
        var rt = UiSystem.RectOf(made);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        rt.FillParent();
        made.transform.localScale = System.Numerics.Vector3.One;
        return made;
    }
}
