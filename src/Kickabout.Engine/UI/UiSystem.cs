namespace Kickabout.Engine;

/// <summary>The interface widgets of a runtime: pointer hit-testing and the selected control. Filled in by the UI module.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Frame phase 1: routes the pointer to the topmost control.</summary>
    internal void ProcessInput() { }
}
