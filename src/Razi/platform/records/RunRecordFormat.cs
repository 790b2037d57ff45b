/*
 * Turns a RunRecord into one byte array and back. Write and TryRead walk the same fields in the
 * same order, and nothing in the bytes names a field, so both must change together, with Version,
 * whenever the layout does. The nested Writer appends to a growing buffer, while the nested Reader
 * moves a position forward and remembers its first failure. TryRead judges size, magic, version
 * and checksum before it parses the header, then checks the values and finally the steps' length.
 * The steps are carried as opaque bytes, which StepReader decodes later during a replay.
 */
using System.Buffers.Binary;
using System.Text;

namespace Razi.Platform;

/// <summary>
/// The record file: "RZRN", the format version, the header, the encoded steps and a CRC-32 of
/// everything before it, little-endian throughout. Reading trusts nothing: every length is
/// checked against what is left and against a cap, and a fault comes back as a reason.
/// </summary>
public static class RunRecordFormat
{
    public const int Version = 1;
    public const int MaxStepBytes = 4 * 1024 * 1024;
    /// <summary>
    /// RunRecorder takes at most this many settings when a run begins, and TryRead refuses a larger
    /// count before it allocates the array.
    /// </summary>
    public const int MaxStored = 512;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters. Text stores the length in one byte, so this cannot
    /// go above 255.
    /// </summary>
    public const int MaxText = 128;

    /// <summary>Header and steps together never exceed this.</summary>
    public const int MaxBytes = MaxStepBytes + 64 * 1024;

    static ReadOnlySpan<byte> Magic => "RZRN"u8;

    public static byte[] Write(RunRecord record)
    {
        var h = record.Header;
        // Only a first guess at the size: 256 for the fixed fields and 24 for each stored pair.
        // Room grows the buffer when it falls short.
        var w = new Writer(256 + record.Steps.Length + h.Stored.Count * 24);
        w.Bytes(Magic);
        w.U16(Version);
        w.Text(h.GameVersion);
        w.Text(h.BuildId);
        w.I32(h.RulesVersion);
        w.Text(h.Scene);
        w.I64(h.StartFrame);
        w.I32(h.Seed);
        w.I32(h.Stage);
        w.I32(h.CharCode);
        w.I32(h.Difficulty);
        w.I32(h.Mission);
        w.I32(h.Objective);
        w.I32(h.Timer);
        w.I32(h.Stars);
        w.I32(h.HighScore);
        w.I32(h.ShowRateCount);
        // One bit for each flag, tested with the same masks in TryRead: ShowAds and IsPaused alone
        // give 1 + 16 = 17. All eight bits are taken, so a ninth flag needs another byte and a new
        // version.
        w.U8((byte)((h.ShowAds ? 1 : 0) | (h.ShowRewardAds ? 2 : 0) | (h.ShowRate ? 4 : 0) | (h.StartAccel ? 8 : 0)
            | (h.IsPaused ? 16 : 0) | (h.GameOver ? 32 : 0) | (h.ContinuePlay ? 64 : 0) | (h.ReplaysShown ? 128 : 0)));
        w.U8((byte)h.AdController);
        w.F32(h.DivAngleSpeed);
        w.F32(h.MinImpact);
        w.F32(h.MaxImpact);
        w.I32(h.TiltSource);
        w.I32(h.KeyTiltSpeed);
        w.U8((byte)h.Ads.Fill);
        w.U8((byte)(h.Ads.Initialized ? 1 : 0));
        w.U8(h.Ads.VideoState);
        w.I64(h.Ads.VideoDueFrame);
        w.U16(h.Stored.Count);
        foreach (var (key, value) in h.Stored)
        {
            w.Text(key);
            w.I32(value);
        }
        var c = h.Claimed;
        w.I32(c.Score);
        w.I32(c.Seconds);
        w.I32(c.Stars);
        w.I32(c.Continues);
        w.I32(c.Frames);
        w.I32(record.StepCount);
        w.I32(record.Steps.Length);
        w.Bytes(record.Steps.Span);
        // Must come last. Written is evaluated before U32 makes room, so the checksum covers all
        // bytes so far and not itself.
        w.U32(Crc32.Of(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>
    /// Reads a record from untrusted bytes. On failure <paramref name="record"/> is null and
    /// <paramref name="reason"/> says why in one line.
    /// </summary>
    public static RecordRefusal TryRead(ReadOnlySpan<byte> bytes, int maxBytes, out RunRecord? record, out string? reason)
    {
        record = null;
        reason = null;
        // The caller can lower the limit but not raise it above MaxBytes. Checked first, so an
        // oversized input is never hashed.
        if (bytes.Length > Math.Min(maxBytes, MaxBytes))
        {
            reason = $"the record is {bytes.Length} bytes, more than the {Math.Min(maxBytes, MaxBytes)} accepted";
            return RecordRefusal.TooLarge;
        }
        var r = new Reader(bytes);
        // The length test comes first because the slice after it would throw on fewer than four
        // bytes.
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            reason = "not a run record";
            return RecordRefusal.Unreadable;
        }
        r.Skip(Magic.Length);
        int version = r.U16();
        // Judged before the checksum, so that a record from a newer format is reported as newer
        // even if the rest of its layout differs.
        if (version > Version)
        {
            reason = $"written by a newer game (record format {version}; this game reads up to {Version})";
            return RecordRefusal.NewerFormat;
        }
        if (version < 1)
        {
            reason = $"record format {version} does not exist";
            return RecordRefusal.Unreadable;
        }
        // Ten bytes at least, so that the last four cannot overlap the magic and the version.
        if (bytes.Length < Magic.Length + 2 + 4)
        {
            reason = "the record is cut short";
            return RecordRefusal.Unreadable;
        }
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (Crc32.Of(bytes[..^4]) != crc)
        {
            reason = "the record is damaged or cut short (its checksum does not match)";
            return RecordRefusal.Unreadable;
        }

        // Initializers run in the order they are written, so the order of these lines is the order
        // of the bytes. Sorting or regrouping them would misread the record; the same holds for
        // both "with" expressions below.
        var header = new RunHeader
        {
            GameVersion = r.Text(),
            BuildId = r.Text(),
            RulesVersion = r.I32(),
            Scene = r.Text(),
            StartFrame = r.I64(),
            Seed = r.I32(),
            Stage = r.I32(),
            CharCode = r.I32(),
            Difficulty = r.I32(),
            Mission = r.I32(),
            Objective = r.I32(),
        };
        header = header with { Timer = r.I32(), Stars = r.I32(), HighScore = r.I32(), ShowRateCount = r.I32() };
        byte flags = r.U8();
        header = header with
        {
            ShowAds = (flags & 1) != 0,
            ShowRewardAds = (flags & 2) != 0,
            ShowRate = (flags & 4) != 0,
            StartAccel = (flags & 8) != 0,
            IsPaused = (flags & 16) != 0,
            GameOver = (flags & 32) != 0,
            ContinuePlay = (flags & 64) != 0,
            ReplaysShown = (flags & 128) != 0,
            AdController = r.U8(),
            DivAngleSpeed = r.F32(),
            MinImpact = r.F32(),
            MaxImpact = r.F32(),
            TiltSource = r.I32(),
            KeyTiltSpeed = r.I32(),
        };
        byte fill = r.U8();
        bool initialized = r.U8() != 0;
        byte videoState = r.U8();
        long due = r.I64();
        int storedCount = r.U16();
        // One check serves all the reads above, since a failure sticks and later reads only give
        // zero.
        if (r.Failed)
            return CutShort(out reason);
        if (storedCount > MaxStored)
        {
            reason = $"{storedCount} stored values, more than the {MaxStored} a game keeps";
            return RecordRefusal.Unreadable;
        }
        var stored = new KeyValuePair<string, int>[storedCount];
        for (int i = 0; i < storedCount && !r.Failed; i++)
            stored[i] = new(r.Text(), r.I32());
        var claimed = new RunResult(r.I32(), r.I32(), r.I32(), r.I32(), r.I32());
        int stepCount = r.I32();
        int stepBytes = r.I32();
        if (r.Failed)
            return CutShort(out reason);
        if (header.AdController > 2 || !float.IsFinite(header.DivAngleSpeed) || !float.IsFinite(header.MinImpact) || !float.IsFinite(header.MaxImpact) || !Enum.IsDefined((AdFill)fill) || videoState > 3 || stepCount < 0)
        {
            reason = "the header holds values no game writes";
            return RecordRefusal.Unreadable;
        }
        // The reader's span includes the checksum, hence the 4: with 104 bytes left, the steps
        // must be exactly 100. This leaves no room for stray bytes after the steps, and catches a
        // header that ran into the checksum. Zero steps bytes pass when only the checksum is left.
        if (stepBytes < 0 || stepBytes != r.Left - 4)
        {
            reason = "the steps' length does not match the record's";
            return RecordRefusal.Unreadable;
        }
        // Copied because the record outlives the caller's span.
        var steps = r.Take(stepBytes).ToArray();
        record = new RunRecord(header with { Ads = new AdStart((AdFill)fill, initialized, videoState, due), Stored = stored, Claimed = claimed }, stepCount, steps);
        return RecordRefusal.None;
    }

    static RecordRefusal CutShort(out string reason)
    {
        reason = "the header is cut short or damaged";
        return RecordRefusal.Unreadable;
    }

    sealed class Writer(int capacity)
    {
        byte[] buffer = new byte[capacity];
        int length;

        public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

        /// <summary>
        /// Reserves the next n bytes and moves the length past them, so the caller must fill the
        /// whole span. With 298 of 300 bytes used, asking for 8 resizes to 600, the larger of 600
        /// and 306. A resize swaps the array, so a span taken earlier no longer shows later writes.
        /// </summary>
        Span<byte> Room(int n)
        {
            if (length + n > buffer.Length)
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
            var span = buffer.AsSpan(length, n);
            length += n;
            return span;
        }

        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Room(b.Length));
        public void U8(byte v) => Room(1)[0] = v;
        /// <summary>
        /// Throws an OverflowException for a value outside 0 to 65535 instead of wrapping it.
        /// </summary>
        public void U16(int v) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), checked((ushort)v));
        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), v);
        public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), v);
        public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), v);

        /// <summary>
        /// One length byte, then the UTF-8 bytes. Longer text is cut, not refused: 200 ASCII
        /// letters are stored as 128.
        /// </summary>
        public void Text(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            if (utf8.Length > MaxText)
                utf8 = utf8[..MaxText];
            U8((byte)utf8.Length);
            Bytes(utf8);
        }
    }

    /// <summary>Reads forward; past the end every read gives zero and <see cref="Failed"/> turns true.</summary>
    ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> bytes = bytes;
        int position;

        public bool Failed { get; private set; }
        public int Left => bytes.Length - position;

        public void Skip(int n) => Take(n);

        public ReadOnlySpan<byte> Take(int n)
        {
            // Comparing n with what is left, rather than adding it to the position, cannot
            // overflow for a huge n. A failed take leaves the position where it was.
            if (Failed || n < 0 || n > Left)
            {
                Failed = true;
                return default;
            }
            var s = bytes.Slice(position, n);
            position += n;
            return s;
        }

        /// <summary>
        /// Here and in the numeric reads below, an empty span can only mean a failed take, as each
        /// asks for at least one byte.
        /// </summary>
        public byte U8() { var s = Take(1); return s.IsEmpty ? (byte)0 : s[0]; }
        public int U16() { var s = Take(2); return s.IsEmpty ? 0 : BinaryPrimitives.ReadUInt16LittleEndian(s); }
        public int I32() { var s = Take(4); return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s); }
        public long I64() { var s = Take(8); return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt64LittleEndian(s); }
        public float F32() { var s = Take(4); return s.IsEmpty ? 0 : BinaryPrimitives.ReadSingleLittleEndian(s); }

        public string Text()
        {
            int n = U8();
            var s = Take(n);
            // Empty for a stored length of zero as well as for a failed read; only Failed tells
            // them apart.
            return s.IsEmpty ? "" : Encoding.UTF8.GetString(s);
        }
    }
}
