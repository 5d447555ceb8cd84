namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// Big-endian reads inside one region of a font file; a read past the region's end is a
/// <see cref="FontFileException"/>, never a read past the data.
/// </summary>
internal readonly struct FontBytes(byte[] data, int start, int length)
{
    public byte[] Data { get; } = data;

    public int Start { get; } = start;

    public int Length { get; } = length;

    public static FontBytes Whole(byte[] data) => new(data, 0, data.Length);

    public byte U8(long offset) => Data[Start + Check(offset, 1)];

    public ushort U16(long offset)
    {
        var at = Start + Check(offset, 2);
        return (ushort)((Data[at] << 8) | Data[at + 1]);
    }

    public short S16(long offset) => (short)U16(offset);

    public uint U32(long offset)
    {
        var at = Start + Check(offset, 4);
        return (uint)((Data[at] << 24) | (Data[at + 1] << 16) | (Data[at + 2] << 8) | Data[at + 3]);
    }

    /// <summary>The region of <paramref name="length"/> bytes at <paramref name="offset"/>, which must lie inside this one.</summary>
    public FontBytes Slice(long offset, long length, string what)
    {
        if (offset < 0 || length < 0 || offset + length > Length)
            throw new FontFileException($"the {what} lies outside its table");
        return new FontBytes(Data, Start + (int)offset, (int)length);
    }

    /// <summary>From <paramref name="offset"/> to this region's end.</summary>
    public FontBytes From(long offset, string what) => Slice(offset, Length - offset, what);

    /// <summary>Fails unless <paramref name="count"/> bytes from <paramref name="offset"/> are inside the region.</summary>
    public void Require(long offset, long count, string what)
    {
        if (offset < 0 || count < 0 || offset + count > Length)
            throw new FontFileException($"the {what} is cut short");
    }

    private int Check(long offset, int size)
    {
        if (offset < 0 || offset + size > Length)
            throw new FontFileException("a table is cut short");
        return (int)offset;
    }
}
