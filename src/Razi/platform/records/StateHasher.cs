namespace Razi.Platform;

/// <summary>FNV-1a over 32-bit words: a cheap, host-independent hash of a handful of state values.</summary>
public struct StateHasher
{
    ulong hash;

    public static StateHasher Create() => new() { hash = 14695981039346656037UL };

    public ulong Value => hash;

    public void Add(int value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= 1099511628211UL;
        }
    }

    public void Add(long value)
    {
        Add((int)value);
        Add((int)(value >> 32));
    }

    /// <summary>By its bits, so that the hash tells 0 from -0 and one NaN from another.</summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(bool value) => Add(value ? 1 : 0);
}
