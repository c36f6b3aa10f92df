/*
 * Plays short sequences of reads and changes on a root, mid, leaf chain and a separate transform,
 * then compares what Transform reports with a pose computed afresh. Apply turns a step name into
 * one operation, and the theories give sequences as names split by spaces. Reference and RefPoint
 * read just the local values and the parent, so a stale stored pose can't leak into the expected
 * one. The order of steps matters: a read between two changes refreshes part of the chain, and a
 * later change must still reach the rest.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Core;

/// <summary>
/// World poses are kept between reads: whatever changes up the hierarchy, and in whatever order reads and changes
/// come, a read gives the pose the local values imply and the version tells that something changed.
/// </summary>
public sealed class TransformWorldPose : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _root, _mid, _leaf, _other;

    /// <summary>
    /// Mixes turns about several axes with an uneven scale on mid, so that a wrong order of scale,
    /// turn and move would shift the leaf.
    /// </summary>
    public TransformWorldPose()
    {
        _root = new GameObject("root").transform;
        _mid = new GameObject("mid").transform;
        _leaf = new GameObject("leaf").transform;
        _other = new GameObject("other").transform;
        _mid.SetParent(_root, false);
        _leaf.SetParent(_mid, false);
        _root.localPosition = new Vector3(1f, 2f, 3f);
        _root.localRotation = MathX.Euler(0f, 30f, 0f);
        _mid.localPosition = new Vector3(0f, 1f, 2f);
        _mid.localRotation = MathX.Euler(10f, 0f, 20f);
        _mid.localScale = new Vector3(2f, 1f, 1f);
        _leaf.localPosition = new Vector3(0.5f, 0f, -1f);
        _other.localPosition = new Vector3(-4f, 0f, 0f);
        _other.localRotation = MathX.Euler(0f, -90f, 0f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Steps of a sequence: "R" reads every world pose, the others change one transform.</summary>
    private void Apply(string step)
    {
        switch (step)
        {
            case "R": ReadAll(); break;
            case "rootMoves": _root.position += new Vector3(0f, 0f, 5f); break;
            case "rootTurns": _root.Rotate(0f, 45f, 0f); break;
            case "rootScales": _root.localScale = new Vector3(1f, 3f, 1f); break;
            case "midMoves": _mid.localPosition += new Vector3(1f, 0f, 0f); break;
            case "midTurns": _mid.localRotation = MathX.Euler(0f, 90f, 0f); break;
            case "leafMoves": _leaf.position = new Vector3(7f, 7f, 7f); break;
            case "readMid": _ = _mid.position; break;
            case "readLeafVersion": _ = _leaf.Version; break;
            // True keeps the world pose and rewrites the local one, false below does the reverse;
            // both give the leaf a new chain of ancestors.
            case "leafToOther": _leaf.SetParent(_other, true); break;
            case "leafToOtherLocal": _leaf.SetParent(_other, false); break;
            case "midToTop": _mid.SetParent(null, true); break;
            case "otherUnderLeaf": _other.SetParent(_leaf, false); break;
            // A misspelt step fails the test instead of passing as a sequence that does less.
            default: throw new ArgumentException(step);
        }
    }

    private void ReadAll()
    {
        foreach (var t in new[] { _root, _mid, _leaf, _other })
        {
            _ = t.position;
            _ = t.rotation;
            _ = t.lossyScale;
            _ = t.Version;
        }
    }

    /// <summary>
    /// In "R rootMoves readMid rootMoves" the leaf goes unread between the moves while mid is
    /// refreshed, so the second move has to reach a stale leaf below an up-to-date mid.
    /// </summary>
    [Theory]
    [InlineData("rootMoves")]
    [InlineData("R rootMoves")]
    [InlineData("R rootTurns rootMoves")]
    [InlineData("R rootScales")]
    [InlineData("R midMoves readMid rootTurns")]
    [InlineData("R rootMoves readMid rootMoves")]
    [InlineData("R readLeafVersion midTurns readMid rootMoves")]
    [InlineData("R leafMoves R midTurns")]
    [InlineData("R leafToOther R rootMoves")]
    [InlineData("R leafToOther")]
    [InlineData("R leafToOtherLocal")]
    [InlineData("R midToTop rootMoves")]
    [InlineData("R otherUnderLeaf rootTurns")]
    [InlineData("R otherUnderLeaf R midMoves readMid")]
    public void ReadsGiveThePoseTheLocalValuesImply(string steps)
    {
        foreach (var step in steps.Split(' ')) Apply(step);
        foreach (var t in new[] { _root, _mid, _leaf, _other })
        {
            var (p, r, s) = Reference(t);
            Near(p, t.position, t.name + " position");
            Assert.True(MathF.Abs(Quaternion.Dot(r, t.rotation)) > 1f - 1e-5f, $"{t.name} rotation {t.rotation}, expected {r}");
            Near(s, t.lossyScale, t.name + " scale");
            Near(p, t.TransformPoint(Vector3.Zero), t.name + " origin");
            Near(RefPoint(t, new Vector3(1f, -2f, 0.5f)), t.TransformPoint(new Vector3(1f, -2f, 0.5f)), t.name + " point");
            Near(p, t.LocalToWorldMatrix.Translation, t.name + " matrix");
        }
    }

    /// <summary>
    /// Reparenting counts as a change even where the world pose is kept, while gaining a child or
    /// having an ancestor read does not.
    /// </summary>
    [Theory]
    [InlineData("rootMoves", true)]
    [InlineData("rootMoves rootMoves", true)]
    [InlineData("midTurns", true)]
    [InlineData("readMid", false)]
    [InlineData("midMoves readMid rootMoves", true)]
    [InlineData("leafToOther", true)]
    [InlineData("otherUnderLeaf", false)]
    public void LeafVersionChangesExactlyWhenItOrAnAncestorChanged(string steps, bool changes)
    {
        ReadAll();
        int before = _leaf.Version;
        foreach (var step in steps.Split(' ')) Apply(step);
        Assert.Equal(changes, _leaf.Version != before);
        // Reading the version must not move it by itself.
        int now = _leaf.Version;
        Assert.Equal(now, _leaf.Version);
    }

    [Fact]
    public void ADestroyedChildLeavesWithItsLocalPoseAsItsWorldPose()
    {
        ReadAll();
        // The destroyed mid is off its parent, so its local position (0,1,2) is now its world
        // position. RefPoint follows whatever parent the leaf has left.
        GameObject.DestroyImmediate(_mid.gameObject);
        Near(new Vector3(0f, 1f, 2f), _mid.TransformPoint(Vector3.Zero), "mid");
        Near(RefPoint(_leaf, Vector3.Zero), _leaf.position, "its child");
    }

    // The world pose from the local values alone, one parent at a time.
    private static (Vector3 position, Quaternion rotation, Vector3 scale) Reference(Transform t)
    {
        if (t.parent == null) return (t.localPosition, t.localRotation, t.localScale);
        var (_, pr, ps) = Reference(t.parent);
        // The parent's rotation stands on the left because the right factor applies first. Scales
        // multiply per component, without regard to the turns between them, and lossyScale is held
        // to that.
        return (RefPoint(t.parent, t.localPosition), Quaternion.Normalize(pr * t.localRotation), ps * t.localScale);
    }

    /// <summary>
    /// Applies t's own scale, turn and move, then hands the result to the parent as a point in its
    /// space, up to the top.
    /// </summary>
    private static Vector3 RefPoint(Transform t, Vector3 local)
    {
        var p = t.localPosition + Vector3.Transform(local * t.localScale, t.localRotation);
        return t.parent == null ? p : RefPoint(t.parent, p);
    }

    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
}
