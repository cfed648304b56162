using System.Text;

namespace InkLegion.Sim;

/// <summary>
/// Seeded damage to a good file, of the kinds files really suffer and parsers get wrong: flipped bytes, a cut,
/// numbers too large or not numbers at all, very long lines, NUL bytes, bytes that are not UTF-8, CR-only or
/// mixed line ends, a line repeated many times, lines lost or swapped, tabs and doubled spaces.
/// </summary>
internal sealed class Mutator(int seed)
{
    readonly Random _random = new(seed);

    /// <summary>The largest damaged file: the parsers see big files, not endless ones (those are the readers' caps' business).</summary>
    const int MostBytes = 2_000_000;

    static readonly string[] OddNumbers =
    {
        "1e39", "-1e39", "NaN", "Infinity", "-Infinity", "4294967296", "2147483648", "-2147483649", "1e-46", "-0",
        "0000000000000000000000001", "1e", "--1", "0x10", "1,5", "9999999999999999999999999999", "", "٣",
    };

    public byte[] Mutate(byte[] good)
    {
        var data = new List<byte>(good);
        int steps = 1 + _random.Next(4);
        for (int i = 0; i < steps; i++) Step(data);
        // Keep one input within reason: the parsers see big files, not endless ones.
        if (data.Count > MostBytes) data.RemoveRange(MostBytes, data.Count - MostBytes);
        return data.ToArray();
    }

    void Step(List<byte> data)
    {
        switch (_random.Next(12))
        {
            case 0: // flipped bits
                for (int n = 1 + _random.Next(8); n > 0 && data.Count > 0; n--)
                    data[_random.Next(data.Count)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1: // cut short
                Truncate(data);
                break;
            case 2: // a number replaced by an odd one
                ReplaceNumber(data);
                break;
            case 3: // a very long line
                Insert(data, Encoding.UTF8.GetBytes(new string((char)('a' + _random.Next(26)), 1000 + _random.Next(100_000)) + "\n"));
                break;
            case 4: // NUL bytes
                Insert(data, new byte[1 + _random.Next(16)]);
                break;
            case 5: // bytes that are not UTF-8
                Insert(data, _random.Next(3) switch { 0 => [0xFF, 0xFE], 1 => [0xC3, 0x28], _ => [0xED, 0xA0, 0x80] });
                break;
            case 6: // CR-only line ends
                ReplaceAll(data, (byte)'\n', [(byte)'\r']);
                break;
            case 7: // CR LF line ends, mixed with the others
                for (int i = data.Count - 1; i >= 0; i--)
                    if (data[i] == '\n' && _random.Next(2) == 0) data.Insert(i, (byte)'\r');
                break;
            case 8: // one line many times
                RepeatLine(data, 2 + _random.Next(_random.Next(2) == 0 ? 20 : 3000));
                break;
            case 9: // a line lost
                RemoveLine(data);
                break;
            case 10: // a tab or a doubled space between fields
                for (int n = 1 + _random.Next(4); n > 0; n--)
                {
                    int at = IndexOf(data, (byte)' ', _random.Next(Math.Max(1, data.Count)));
                    if (at < 0) break;
                    if (_random.Next(2) == 0) data[at] = (byte)'\t';
                    else data.Insert(at, (byte)' ');
                }
                break;
            default: // random bytes
                Insert(data, Enumerable.Range(0, 1 + _random.Next(64)).Select(_ => (byte)_random.Next(256)).ToArray());
                break;
        }
    }

    void Truncate(List<byte> data)
    {
        if (data.Count == 0) return;
        int keep = _random.Next(data.Count);
        data.RemoveRange(keep, data.Count - keep);
    }

    void Insert(List<byte> data, byte[] bytes) => data.InsertRange(_random.Next(data.Count + 1), bytes);

    static void ReplaceAll(List<byte> data, byte what, byte[] with)
    {
        for (int i = data.Count - 1; i >= 0; i--)
            if (data[i] == what)
            {
                data.RemoveAt(i);
                data.InsertRange(i, with);
            }
    }

    static int IndexOf(List<byte> data, byte b, int from)
    {
        for (int i = Math.Max(0, from); i < data.Count; i++)
            if (data[i] == b) return i;
        return -1;
    }

    /// <summary>Lines as [start, end) byte ranges, ends excluded.</summary>
    static List<(int start, int end)> Lines(List<byte> data)
    {
        var lines = new List<(int, int)>();
        int start = 0;
        for (int i = 0; i <= data.Count; i++)
        {
            if (i < data.Count && data[i] != '\n') continue;
            lines.Add((start, i));
            start = i + 1;
        }
        return lines;
    }

    void ReplaceNumber(List<byte> data)
    {
        // The digits (with sign, point and exponent) around a random digit.
        var digits = Enumerable.Range(0, data.Count).Where(i => data[i] is >= (byte)'0' and <= (byte)'9').ToList();
        if (digits.Count == 0) return;
        int at = digits[_random.Next(digits.Count)], start = at, end = at;
        static bool InNumber(byte b) => b is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-' or (byte)'e' or (byte)'E';
        while (start > 0 && InNumber(data[start - 1])) start--;
        while (end < data.Count && InNumber(data[end])) end++;
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(OddNumbers[_random.Next(OddNumbers.Length)]));
    }

    void RepeatLine(List<byte> data, int times)
    {
        var lines = Lines(data);
        var (start, end) = lines[_random.Next(lines.Count)];
        var line = data.GetRange(start, end - start);
        line.Add((byte)'\n');
        // Past the size of one input the copies are cut off anyway: a line of megabytes times thousands would not fit.
        times = (int)Math.Min(times, 1 + MostBytes / line.Count);
        var block = new List<byte>(line.Count * times);
        for (int i = 0; i < times; i++) block.AddRange(line);
        data.InsertRange(Math.Min(data.Count, end + 1), block);
    }

    void RemoveLine(List<byte> data)
    {
        var lines = Lines(data);
        var (start, end) = lines[_random.Next(lines.Count)];
        data.RemoveRange(start, Math.Min(data.Count, end + 1) - start);
    }
}
