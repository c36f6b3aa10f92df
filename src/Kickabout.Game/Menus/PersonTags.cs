/*
 * Paints a small name plate above each controlled player on every overlay paint, projecting a
 * point over his head to the screen. Nothing is drawn without a ball or camera, or once time is
 * up.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Match;

namespace Kickabout.Game.Menus;

/// <summary>When two play, "P1" and "P2" over each person's controlled player, in his colour, so each finds his own at a glance.</summary>
public sealed class PersonTags : Component
{
    private const float Size = 26f;
    private const float AboveHead = 0.8f;

    public Sphere? ball;
    private Camera? _camera;

    protected override void OnOverlay()
    {
        var overlay = gameObject.Runtime.Overlay;
        if (overlay.Pass != OverlayPass.Paint || ball == null || TimeManager.Instance?.timeUp == true) return;
        // The camera is kept between paints and looked up again only when it is missing, destroyed
        // or disabled.
        if (_camera == null || _camera.IsDestroyed || !_camera.isActiveAndEnabled) _camera = Camera.main;
        if (_camera == null) return;
        Tag(overlay, ball.inputPlayer, 0);
        Tag(overlay, ball.ControlledBy(1), 1);
    }

    private void Tag(Overlay overlay, GameObject? player, int person)
    {
        if (player == null) return;
        Vector3 s = _camera!.WorldToScreenPoint(player.transform.position + new Vector3(0f, 1.8f + AboveHead, 0f));
        // A point at or behind the camera has no valid place on the screen.
        if (s.Z <= 0f) return;
        // Flips y, as screen points count upwards and the overlay downwards: height 1080 and s.Y
        // 700 give 354.
        float x = s.X - Size * 0.6f, y = Screen.height - s.Y - Size;
        overlay.DrawRect(x - 6f, y - 3f, Size * 1.25f + 12f, Size + 6f, new Color(0.05f, 0.08f, 0.14f, 0.8f));
        overlay.DrawText(x, y, HudTexts.PersonName(person), Size, PersonColours.Of(person));
    }
}
