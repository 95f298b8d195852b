/*
 * Pins the byte layout of the progress record, a 48-byte stream holding one Int32 array, and the
 * faults its reader reports. BadFiles derives most of its rows by cutting or altering one good
 * record, and the theory checks that each fails at the stated byte.
 */
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>
/// The 48 bytes are a 17-byte header, the array's kind, its id at 18, its length at 22, the element
/// type at 26, five four-byte values from 27 and the message end at 47.
/// </summary>
public sealed class ProgressRecordTests
{
    [Fact]
    public void Default_record_is_the_48_bytes_of_a_first_start()
    {
        byte[] expected = Convert.FromHexString((
            "00 01 00 00 00 FF FF FF FF 01 00 00 00 00 00 00 00 0F 01 00 00 00 05 00 00 00 08 00 00 00 00 " +
            "0A 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 0B").Replace(" ", ""));
        Assert.Equal(expected, ProgressRecord.Write([0, 10, 0, 0, 0]));
        Assert.Equal(ProgressRecord.Size, expected.Length);
        Assert.Equal(expected, TableSamples.Fixture("progress_start.bin"));
    }

    [Fact]
    public void Values_sit_at_offsets_27_to_46_and_read_back()
    {
        byte[] bytes = ProgressRecord.Write([0, 7, 2, 0, 0]);
        Assert.Equal(Convert.FromHexString("0000000007000000020000000000000000000000"), bytes[27..47]);
        Assert.Equal([0, 7, 2, 0, 0], ProgressRecord.Read(bytes));
    }

    [Fact]
    public void Reads_an_int_array_of_any_length_from_the_standard_formatter()
    {
        // Three values, one negative and one above a byte's range, show that the length comes from
        // the stream and not from the usual five.
        Assert.Equal([7, -1, 300], ProgressRecord.Read(TableSamples.Fixture("progress_three.bin")));
        Assert.Equal([0, 10, 0, 0, 0], ProgressRecord.Read(TableSamples.Fixture("progress_start.bin")));
    }

    public static TheoryData<string, byte[], int> BadFiles()
    {
        byte[] good = ProgressRecord.Write([0, 10, 0, 0, 0]);
        // Each altered record starts from its own clone, so one fault cannot leak into another
        // row.
        byte[] huge = (byte[])good.Clone();
        huge[22] = 0xFF; // length 255 with 20 bytes of values
        byte[] bytes = (byte[])good.Clone();
        bytes[26] = 2; // Byte elements
        byte[] otherId = (byte[])good.Clone();
        otherId[18] = 2;
        return new()
        {
            { "empty", [], 0 },
            { "truncated in the header", good[..9], 9 },
            { "truncated in the values", good[..40], 27 },
            { "no message end", good[..47], 47 },
            { "trailing bytes", [.. good, 0], 48 },
            { "a grid table", LevelTables.WriteGridTable(["4,4"]), 17 },
            { "length beyond the bytes", huge, 27 },
            { "not Int32 elements", bytes, 26 },
            { "not the root object", otherId, 18 },
            { "text", "levels: 0 10 0 0 0"u8.ToArray(), 0 },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_raises_our_exception_at_the_fault(string what, byte[] bytes, int offset)
    {
        var e = Assert.Throws<NrbfFormatException>(() => ProgressRecord.Read(bytes));
        // Assert.True is used for its message, which names the failing row and shows the reader's
        // own text.
        Assert.True(offset == e.Offset, $"{what}: {e.Message}");
        Assert.StartsWith($"at byte {e.Offset}: expected ", e.Message);
    }
}
