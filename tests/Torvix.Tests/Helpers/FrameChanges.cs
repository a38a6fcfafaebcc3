/*
 * Finds what changed by giving each graphic in the current draw list a signature and comparing it
 * with the one from the frame before. Step takes a snapshot before the first frame and after each
 * one, and tallies differences under the names Describe builds. The number of frames drawn comes
 * separately, from the renderer's own counter.
 */
using System.Reflection;
using System.Text;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Tests.Helpers;

/// <summary>
/// Steps a host that skips unchanged frames and counts the frames it drew, noting which graphics changed from one
/// frame to the next, so a failed "nothing moves" check says what moved.
/// </summary>
public static class FrameChanges
{
    /// <summary>
    /// The method is not public, so it is looked up by name; renaming it in Graphic breaks this
    /// only at run time.
    /// </summary>
    private static readonly MethodInfo AddToSignature =
        typeof(Graphic).GetMethod("AddToSignature", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Steps <paramref name="frames"/> frames; returns the frames drawn and what changed, most often first.</summary>
    public static (int Drawn, string Changed) Step(HeadlessHost host, NullRenderer renderer, int frames)
    {
        var before = renderer.FramesDrawn;
        var counts = new Dictionary<string, int>();
        var last = Snapshot();
        for (var f = 0; f < frames; f++)
        {
            host.Step(1);
            var now = Snapshot();
            foreach (var (graphic, signature) in now)
            {
                // A graphic with no earlier signature counts as changed too.
                if (last.TryGetValue(graphic, out var old) && old == signature) continue;
                var name = Describe(graphic);
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
            // A graphic that left the list is absent from the new snapshot, so the loop above
            // cannot see it; the differing totals do.
            if (now.Count != last.Count) counts["(graphics shown or hidden)"] = counts.GetValueOrDefault("(graphics shown or hidden)") + 1;
            last = now;
        }
        var changed = new StringBuilder();
        if (Repaint.Requested) changed.Append("a repaint was requested; ");
        foreach (var (name, count) in counts.OrderByDescending(p => p.Value).Take(8)) changed.Append($"{count}x {name}; ");
        return (renderer.FramesDrawn - before, changed.Length == 0 ? "no graphic changed" : changed.ToString());
    }

    private static Dictionary<Graphic, ulong> Snapshot()
    {
        var signatures = new Dictionary<Graphic, ulong>(ReferenceEqualityComparer.Instance);
        foreach (var item in DrawList.Current.Items)
        {
            var signature = new PictureSignature();
            signature.Add(item.Alpha);
            // An invisible graphic is signed by its alpha alone, so moving it while hidden is no
            // change.
            if (item.Alpha > 0f)
            {
                signature.Add(item.World);
                signature.Add(item.Graphic.Transform.Rect);
                var args = new object[] { signature };
                AddToSignature.Invoke(item.Graphic, args);
                // Reflection hands a by-reference argument back through the array, so the updated
                // signature is read from there.
                signature = (PictureSignature)args[0];
            }
            signatures[item.Graphic] = signature.Value;
        }
        return signatures;
    }

    private static string Describe(Graphic graphic)
    {
        var names = new List<string>();
        // Walks from the graphic up to the root, hence the reversal below.
        for (var t = graphic.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return $"{graphic.GetType().Name} {string.Join("/", names)}";
    }
}
