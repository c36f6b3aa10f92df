using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Kernel;

// The game's shared event types: ordered listeners, synchronous raise, listeners of gone components skipped.
public sealed class GameEvent : EngineEvent { }
public sealed class IntEvent : EngineEvent<int> { }
public sealed class FloatEvent : EngineEvent<float> { }
public sealed class StringEvent : EngineEvent<string> { }
public sealed class BoolEvent : EngineEvent<bool> { }
public sealed class ObjectEvent : EngineEvent<GameObject> { }
public sealed class Vector3Event : EngineEvent<Vector3> { }
