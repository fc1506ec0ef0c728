using System.Text;

namespace Tonlark.Engine.Text;

// Buffers reused from one call to the next on the same thread, so shaping a text allocates
// only its result once the buffers have grown to the longest line seen.
internal sealed class ShapingWorkspace
{
    [ThreadStatic]
    private static ShapingWorkspace? t_current;

    public int[] Codepoints = new int[64];
    public BidiClass[] Original = new BidiClass[64];
    public BidiClass[] Types = new BidiClass[64];
    public byte[] Levels = new byte[64];
    public int[] Shaped = new int[64];
    public int[] Order = new int[64];
    public int[] Scratch = new int[128];
    public int[] Scratch2 = new int[128];

    public StringBuilder Output { get; } = new(256);

    public static ShapingWorkspace Current => t_current ??= new ShapingWorkspace();

    public void EnsureCapacity(int length)
    {
        if (length <= Codepoints.Length)
        {
            return;
        }

        var size = Math.Max(length, Codepoints.Length * 2);
        Codepoints = new int[size];
        Original = new BidiClass[size];
        Types = new BidiClass[size];
        Levels = new byte[size];
        Shaped = new int[size];
        Order = new int[size];
        Scratch = new int[size * 2];
        Scratch2 = new int[size * 2];
    }
}
