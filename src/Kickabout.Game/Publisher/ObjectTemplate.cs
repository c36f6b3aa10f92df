using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// A template of authored objects: builds a fresh copy under <paramref name="parent"/> (or at the root when none) and
/// returns its root object. Its components wake as they are added, so none may rely on wiring in its creation hook.
/// </summary>
public delegate GameObject ObjectTemplate(Transform? parent);
