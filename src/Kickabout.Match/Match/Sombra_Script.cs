using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>Keeps a shadow lying flat whatever its parent does.</summary>
public sealed class Sombra_Script : Component
{
    private static readonly Quaternion Flat = MathX.Euler(-90f, 0f, 0f);

    protected override void LateUpdate() => transform.rotation = Flat;
}
