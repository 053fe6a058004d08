using System.Collections.Concurrent;
using Cutaway.DrawingService.Drawing;
using Cutaway.DrawingService.Parts;

namespace Cutaway.DrawingService.Web;

/// <summary>
/// Finished drawings by part name and file stamp, so the second request for a part is served
/// without drawing it again, and a part whose file changed is drawn anew. Requests that arrive
/// together for one part wait for one drawing. At most <see cref="Capacity"/> drawings are kept;
/// past that the cache starts afresh.
/// </summary>
public sealed class DrawingCache
{
    public const int Capacity = 128;

    private readonly ConcurrentDictionary<string, Lazy<byte[]>> drawings = new(StringComparer.Ordinal);
    private int rendered;

    /// <summary>How many drawings have been made (not served from the cache).</summary>
    public int RenderCount => Volatile.Read(ref rendered);

    /// <summary>The PNG bytes of the part's drawing.</summary>
    /// <exception cref="InvalidDataException">The part's file cannot be read.</exception>
    public byte[] Get(PartEntry part)
    {
        string key = part.Name + "\n" + part.Source + "\n" + part.Stamp;
        if (drawings.Count >= Capacity && !drawings.ContainsKey(key))
            drawings.Clear();
        Lazy<byte[]> lazy = drawings.GetOrAdd(key, _ => new Lazy<byte[]>(() =>
        {
            Interlocked.Increment(ref rendered);
            return DrawingSheet.Render(part.Name, part.LoadMesh());
        }));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A failed drawing is not kept: the file may be fixed before the next request.
            drawings.TryRemove(new KeyValuePair<string, Lazy<byte[]>>(key, lazy));
            throw;
        }
    }
}
