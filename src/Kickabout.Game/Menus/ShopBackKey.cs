using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Menus;

/// <summary>The way out of the open shop without a mouse: Escape, Backspace, or a gamepad's B or Back press its Back button.</summary>
public sealed class ShopBackKey : Component
{
    public ShopManager? shop;
    public Button? back;

    protected override void Update()
    {
        if (shop == null || !shop.IsOpen || back == null) return;
        var input = gameObject.Runtime.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Backspace) || input.GetKeyDown(KeyCode.PadEast) || input.GetKeyDown(KeyCode.PadBack))
            back.SimulateClick();
    }
}
