/*
 * Feeds malformed and oversized streams to the table and progress readers and expects the format
 * exception, with an offset inside the stream. Handmade streams each break one rule and must be
 * refused with a message saying what was expected. Two larger ones try to exhaust the stack
 * through nesting and the memory through sharing. The last test applies random edits to good
 * streams and passes each result to every reader listed in ReadEveryWay, whether or not the stream
 * is of that reader's kind.
 */
using CsCheck;
using SnugPups.Data;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>Streams made to hurt a reader: each is refused with our exception, cheaply.</summary>
public sealed class HostileStreamTests
{
    /// <summary>
    /// Names a list of Block from a library called Evil. With "[]" added it names an array of such
    /// lists, which is what lets the lists nest.
    /// </summary>
    private const string BlockList = "System.Collections.Generic.List`1[[Block, Evil]]";

    /// <summary>
    /// Each row gives a label, the stream and a fragment of the expected message. The sizes are
    /// lies the reader must check before it allocates: one null run of a few bytes, for instance,
    /// promises int.MaxValue levels.
    /// </summary>
    public static TheoryData<string, byte[], string> Refusals() => new()
    {
        {
            "count beyond the array",
            NrbfBytes.Grid(size: 1000, length: 1).String(3, "4,4").End().ToArray(),
            "a count of at most the array's length 1"
        },
        {
            "two billion levels promised by one null run",
            NrbfBytes.Grid(size: int.MaxValue, length: int.MaxValue).Byte(14).Int(int.MaxValue).End().ToArray(),
            "no more list entries than"
        },
        {
            "a null level inside the count",
            NrbfBytes.Grid(size: 2, length: 2).String(3, "4,4").Byte(10).End().ToArray(),
            "a level string for level 1 of 2, found a null slot"
        },
        {
            "a null run longer than the array",
            NrbfBytes.Grid(size: 0, length: 3).Byte(13).Byte(4).End().ToArray(),
            "a run of at most 3 nulls"
        },
        {
            "a reference to nothing",
            new NrbfBytes().Header().ListClass(1).Ref(99).Int(0).Int(0).End().ToArray(),
            "object 99 is not in the stream"
        },
        {
            "a reference to the wrong kind",
            NrbfBytes.Grid(size: 1, length: 1).Ref(1).End().ToArray(),
            "to be a string, found a list of level strings"
        },
        {
            "an object id used twice",
            NrbfBytes.Grid(size: 1, length: 1).String(2, "4,4").End().ToArray(),
            "object id 2 used once"
        },
        {
            "a class we do not build",
            new NrbfBytes().Header().ListClass(1, name: "System.Diagnostics.Process").End().ToArray(),
            "found class \"System.Diagnostics.Process\""
        },
        {
            "a list with a fourth member",
            new NrbfBytes().Header().Byte(4).Int(1).Str(NrbfBytes.StringList).Int(4).End().ToArray(),
            "3 members"
        },
        {
            "shared metadata that was never defined",
            new NrbfBytes().Header().Byte(1).Int(1).Int(7).End().ToArray(),
            "the id of an earlier class record, found 7"
        },
        {
            "a string longer than the stream",
            NrbfBytes.Grid(size: 1, length: 1).Byte(6).Int(3).Byte(0xFF).Byte(0xFF).Byte(0x03).End().ToArray(),
            "but only"
        },
        {
            "a negative array length",
            NrbfBytes.Grid(size: 0, length: -1).End().ToArray(),
            "the array length of at least 0"
        },
        {
            "a Block array that no library defines",
            new NrbfBytes().Header().Byte(7).Int(1).Byte(0).Int(1).Int(0).Byte(4).Str("Block").Int(5).End().ToArray(),
            "a library id defined earlier, found 5"
        },
        {
            "a root that is no table",
            new NrbfBytes().Header().String(1, "4,4").End().ToArray(),
            "found a string"
        },
        {
            "a primitive array",
            new NrbfBytes().Header().Byte(15).Int(1).Int(1).Byte(8).Int(0).End().ToArray(),
            "found record type 15"
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_with_the_offset_and_what_was_expected(string what, byte[] stream, string expected)
    {
        // Identify returns only a kind and a count, yet it must already refuse these streams,
        // before any table is built.
        var e = Assert.Throws<NrbfFormatException>(() => LevelTables.Identify(stream));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        // The upper end is included because a stream that stops too early fails at its very end.
        Assert.InRange(e.Offset, 0, stream.Length);
    }

    [Fact]
    public void Deep_nesting_is_bounded()
    {
        // Piece lists written in place inside each other's item arrays, far deeper than any table.
        var b = new NrbfBytes().Header().Byte(12).Int(100).Str("Evil");
        // Object 1 carries the full class description; the lists in the loop refer back to it by
        // id.
        b.ListClass(1, BlockList, itemsType: 3, itemsClass: BlockList + "[]");
        // Each round opens an array of one element, then the list that fills it, whose own item
        // array is the next round's. The 199 rounds thus nest 398 records, and the stream has no
        // end record because the reader must give up long before.
        for (int id = 2; id < 400; id += 2)
        {
            b.Byte(7).Int(id).Byte(0).Int(1).Int(1).Byte(3).Str(BlockList);
            b.Byte(1).Int(id + 1).Int(1);
        }
        var e = Assert.Throws<NrbfFormatException>(() => LevelTables.Identify(b.ToArray()));
        Assert.Contains("nested at most 8 deep", e.Message);
    }

    /// <summary>
    /// Each list costs 22 bytes plus a 5-byte reference, but claims 5000 entries. Built without a
    /// limit, the table would hold 2000 x 5000 = 10 million entries, about 80 MB of references on a
    /// 64-bit runtime, from a stream of roughly 79 KB.
    /// </summary>
    [Fact]
    public void Many_lists_sharing_one_big_array_cannot_multiply_the_allocation()
    {
        // 2000 piece lists, 22 bytes each, all claiming the same 5000-piece array.
        const string blockList = "System.Collections.Generic.List`1[[Block, Evil]]";
        const int lists = 2000, pieces = 5000;
        var b = new NrbfBytes().Header().Byte(12).Int(9).Str("Evil");
        b.Byte(4).Int(1).Str("System.Collections.Generic.List`1[[" + blockList + ", mscorlib]]").Int(3)
            .Str("_items").Str("_size").Str("_version").Byte(3).Byte(0).Byte(0).Str(blockList + "[]").Byte(8).Byte(8)
            .Ref(2).Int(lists).Int(0);
        // The outer array comes first and refers to lists 10, 11 and so on before they are
        // defined, so the reader has to resolve forward references.
        b.Byte(7).Int(2).Byte(0).Int(1).Int(lists).Byte(3).Str(blockList);
        for (int i = 0; i < lists; i++)
        {
            b.Ref(10 + i);
        }
        // The first list spells out its class; the others name object 10 as their pattern, which
        // is what keeps them at 22 bytes.
        b.ListClass(10, blockList, itemsType: 4, itemsClass: "Block[]", library: 9).Ref(5).Int(pieces).Int(0);
        for (int i = 1; i < lists; i++)
        {
            b.Byte(1).Int(10 + i).Int(10).Ref(5).Int(pieces).Int(0);
        }
        // All 5000 slots refer to the one piece with id 6, so even the big array needs just 5
        // bytes a slot.
        b.Byte(7).Int(5).Byte(0).Int(1).Int(pieces).Byte(4).Str("Block").Int(9);
        for (int i = 0; i < pieces; i++)
        {
            b.Ref(6);
        }
        // The two positions are floats written as the integer 0, which works because 0f has all
        // bits zero.
        b.Byte(5).Int(6).Str("Block").Int(4).Str("type").Str("xPos").Str("yPos").Str("rotation")
            .Byte(0).Byte(0).Byte(0).Byte(0).Byte(8).Byte(11).Byte(11).Byte(8).Int(9).Int(1).Int(0).Int(0).Int(0);
        byte[] stream = b.End().ToArray();

        // The first read fills the reader's array pool, which is linear in the stream anyway.
        Assert.Throws<NrbfFormatException>(() => LevelTables.ReadPieceTable(stream));
        // The counter covers this thread alone, so tests running in parallel can't disturb the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<NrbfFormatException>(() => LevelTables.ReadPieceTable(stream));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("no more list entries than", e.Message);
        // The bound grows with the stream, about 317 KB here, so it allows for bookkeeping and the
        // exception but not for expanded lists.
        Assert.True(allocated < 4L * stream.Length, $"allocated {allocated} bytes for a stream of {stream.Length}");
    }

    /// <summary>
    /// Good streams of all three formats, so that edits reach deep into each reader instead of
    /// failing at the header. The handwritten tables get more capacity than entries, which adds
    /// unused null slots to the stream. Apply works on a copy, so the seeds stay unchanged between
    /// cases.
    /// </summary>
    private static readonly byte[][] Seeds =
    [
        LevelTables.WriteGridTable(new List<string>(8) { "4,4", "5,5,3", "4,4,0,3,12,15" }),
        LevelTables.WritePieceTable(new List<List<Block>>(4) { new(6) { new(3, 1.5f, -0.5f, 0), new(12, 2.5f, -2.5f, 1) }, new(), TableSamples.Pieces(3)[2] }),
        TableSamples.Fixture("exact_pieces.bin"),
        TableSamples.Fixture("pieces_namespaced.bin"),
        TableSamples.Fixture("grid_shared_string.bin"),
        TableSamples.Fixture("grid_300_long_null_run.bin"),
        ProgressRecord.Write([0, 10, 0, 0, 0]),
    ];

    /// <summary>
    /// These are written over counts, lengths and ids: negatives, the edges of one byte, and values
    /// near int.MaxValue that overflow once something is added or multiplied.
    /// </summary>
    private static readonly int[] Awkward = [0, 1, -1, 2, 3, 255, 256, int.MaxValue, int.MinValue, 0x7FFFFFF0, 1 << 20];

    // One edit: overwrite a byte, overwrite 4 bytes with an awkward number, cut, cut out, insert.
    private static readonly Gen<(int Kind, int Where, int Value, byte[] Extra)> Edit =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Byte.Array[0, 12]);

    private static byte[] Apply(byte[] stream, (int Kind, int Where, int Value, byte[] Extra) edit)
    {
        // An earlier cut can leave nothing, and the remainder below would then divide by zero; the
        // extra bytes become the whole stream instead.
        if (stream.Length == 0)
        {
            return edit.Extra;
        }
        // The position is reduced by the current length, not the seed's, because earlier edits may
        // have changed it.
        int at = edit.Where % stream.Length;
        var bytes = new List<byte>(stream);
        switch (edit.Kind)
        {
            case 0:
                bytes[at] = (byte)edit.Value;
                break;
            case 1:
                byte[] number = BitConverter.GetBytes(Awkward[edit.Value % Awkward.Length]);
                // Near the end only the bytes that still fit are written, so this edit never
                // changes the length.
                for (int i = 0; i < 4 && at + i < bytes.Count; i++)
                {
                    bytes[at + i] = number[i];
                }
                break;
            case 2:
                // With at = 0 this leaves an empty stream, which the readers must also refuse
                // properly.
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 3:
                // Removes 1 to 16 bytes, fewer where the stream ends first. Everything behind the
                // gap moves up, so later records are read out of step.
                bytes.RemoveRange(at, Math.Min(1 + edit.Value % 16, bytes.Count - at));
                break;
            default:
                // An even value appends, which tests bytes after the end record; an odd one
                // inserts at the position. Extra may be empty, and the edit then changes nothing.
                bytes.InsertRange(edit.Value % 2 == 0 ? bytes.Count : at, edit.Extra);
                break;
        }
        return [.. bytes];
    }

    [Fact]
    public void Mutated_truncated_and_extended_streams_raise_only_our_exception()
    {
        // Every case comes from one fixed generator state (a seed given to Sample fixes only its
        // first case), so each run tries the same 20,000 streams.
        var gen = Gen.Select(Gen.Int[0, Seeds.Length - 1], Edit.Array[1, 6]);
        var pcg = new PCG(1, 7);
        for (int i = 0; i < 20_000; i++)
        {
            // One to six edits are applied in turn, each to the result of the one before, so
            // damage can pile up.
            var (seed, edits) = gen.Generate(pcg, null, out _);
            byte[] stream = Seeds[seed];
            foreach (var edit in edits)
            {
                stream = Apply(stream, edit);
            }
            ReadEveryWay(stream);
        }
    }

    /// <summary>
    /// A reader may succeed or throw the format exception. Anything else, such as an index or
    /// memory exception or a failed comparison, escapes the catch and fails the test.
    /// </summary>
    private static void ReadEveryWay(byte[] stream)
    {
        foreach (Action read in new Action[]
        {
            () => LevelTables.Identify(stream),
            // Whatever a damaged stream still yields is a table our writer can write and read back.
            () =>
            {
                List<string> grids = LevelTables.ReadGridTable(stream);
                Assert.Equal(grids, LevelTables.ReadGridTable(LevelTables.WriteGridTable(grids)));
            },
            () =>
            {
                List<List<Block>> pieces = LevelTables.ReadPieceTable(stream);
                Assert.Equal(pieces, LevelTables.ReadPieceTable(LevelTables.WritePieceTable(pieces)));
            },
            () => ProgressRecord.Read(stream),
        })
        {
            // The try sits inside the loop so that a refusal by one reader doesn't keep the stream
            // from the next.
            try
            {
                read();
            }
            catch (NrbfFormatException e)
            {
                Assert.InRange(e.Offset, 0, stream.Length);
            }
        }
    }
}
