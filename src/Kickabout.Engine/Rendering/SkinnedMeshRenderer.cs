using System.Numerics;

namespace Kickabout.Engine;

/// <summary>A renderer whose material is a footballer's kit; found first when dressing a model.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }
