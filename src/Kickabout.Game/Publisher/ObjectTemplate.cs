using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// A template of authored objects: builds a fresh copy under <paramref name="parent"/> (or at the root when none) and
/// returns its root object, active.
/// </summary>
public delegate GameObject ObjectTemplate(Transform? parent);
