using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The match camera: trails its target in open play and frames the corner taker.</summary>
public sealed class Camera_Script : Component
{
    public Transform target = null!;
    /// <summary>Camera position relative to the followed object, in world axes.</summary>
    public Vector3 targetOffsetPos;
    public Vector3 oldPos;
    public InGameState_Script? Ingamestate;

    /// <summary>Share of the remaining distance covered each frame; a per-frame factor, not scaled by the frame time.</summary>
    public const float FollowFactor = 0.05f;

    protected override void Start()
    {
        Ingamestate = GetComponent<InGameState_Script>();
    }

    /// <summary>Trails the target in open play and goal kicks; sits behind the corner taker while a corner is aimed and taken.</summary>
    protected override void LateUpdate()
    {
        if (target == null || Ingamestate == null)
            return;

        switch (Ingamestate.state)
        {
            case InGameState.PLAYING:
            case InGameState.SAQUE_PUERTA_CARRERILLA:
            case InGameState.SAQUE_PUERTA_SACANDO:
                oldPos = transform.position;
                transform.position = oldPos + (target.position + targetOffsetPos - oldPos) * FollowFactor;
                transform.LookAt(target.position, Vector3.UnitY);
                break;
            case InGameState.CORNER_APUNTANDO:
            case InGameState.CORNER_SACANDO:
                var taker = Ingamestate.candidateTosaqueBanda;
                if (taker == null) break;
                var t = taker.transform;
                transform.position = t.position - t.forward * 15f + t.up * 3f;
                transform.LookAt(target.position, Vector3.UnitY);
                break;
        }
    }
}
