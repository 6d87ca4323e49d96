using System.Numerics;

namespace Trestle.Raylib.Tests;

public class MergedPartLedgerTests
{
    private static readonly Matrix4x4 Here = Matrix4x4.CreateTranslation(1f, 0f, 2f);
    private static readonly Matrix4x4 There = Matrix4x4.CreateTranslation(1f, 0.01f, 2f);
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // A part as added: which upload of which mesh, where, in what colour, at which vertex and index.
    private readonly record struct Part(long Mesh, Matrix4x4 Transform, Vector4 Color, int Vertex, int Index);

    // Two frames: the first writes everything; the second's parts are compared against it.
    public static TheoryData<string, string, int, int, int> SecondFrames => new()
    {
        // name, what each part of the second frame needs (see PartChange), then the lowest unsent place, colour, index (-1: none)
        { "nothing changed", "None None", -1, -1, -1 },
        { "the second part moved", "None Moved", 24, -1, -1 },
        { "the second part recoloured", "None New", 24, 24, 36 },
        { "the second part is a new upload of its mesh", "None New", 24, 24, 36 },
        { "the first part grew, so the second landed further on", "New New", 0, 0, 0 },
        { "a third part appended", "None None New", 48, 48, 72 },
        { "the second part dropped", "None", -1, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(SecondFrames))]
    public void A_part_is_written_again_only_as_far_as_it_changed(string name, string needs, int place, int color, int index)
    {
        using var ledger = new MergedPartLedger(capacity: 8);
        Assert.Equal([PartChange.New, PartChange.New], Frame(ledger, [new(1, Here, Grey, 0, 0), new(2, Here, Grey, 24, 36)]));
        Assert.Equal((0, 0, 0), Unsent(ledger));

        Part[] second = name switch
        {
            "the second part moved" => [new(1, Here, Grey, 0, 0), new(2, There, Grey, 24, 36)],
            "the second part recoloured" => [new(1, Here, Grey, 0, 0), new(2, Here, Vector4.One, 24, 36)],
            "the second part is a new upload of its mesh" => [new(1, Here, Grey, 0, 0), new(3, Here, Grey, 24, 36)],
            "the first part grew, so the second landed further on" => [new(4, Here, Grey, 0, 0), new(2, Here, Grey, 30, 45)],
            "a third part appended" => [new(1, Here, Grey, 0, 0), new(2, Here, Grey, 24, 36), new(5, Here, Grey, 48, 72)],
            "the second part dropped" => [new(1, Here, Grey, 0, 0)],
            _ => [new(1, Here, Grey, 0, 0), new(2, Here, Grey, 24, 36)],
        };

        Assert.Equal(needs.Split(' ').Select(Enum.Parse<PartChange>), Frame(ledger, second));
        Assert.Equal((place, color, index), Unsent(ledger));
    }

    [Fact]
    public void A_part_that_comes_back_after_a_frame_without_it_is_written_again()
    {
        // The frame without it may have put other parts where it was.
        using var ledger = new MergedPartLedger(capacity: 8);
        Part[] both = [new(1, Here, Grey, 0, 0), new(2, Here, Grey, 24, 36)];
        Frame(ledger, both);
        Frame(ledger, [both[0]]);

        Assert.Equal([PartChange.None, PartChange.New], Frame(ledger, both));
        Assert.Equal((24, 24, 36), Unsent(ledger));
    }

    [Fact]
    public void Parts_past_the_ledgers_room_are_written_whole_every_frame()
    {
        using var ledger = new MergedPartLedger(capacity: 1);
        Part[] parts = [new(1, Here, Grey, 0, 0), new(2, Here, Grey, 24, 36)];
        Frame(ledger, parts);

        Assert.Equal([PartChange.None, PartChange.New], Frame(ledger, parts));
        Assert.Equal([PartChange.None, PartChange.New], Frame(ledger, parts));
    }

    [Fact]
    public void What_was_written_stays_unsent_until_sent_even_across_frames()
    {
        using var ledger = new MergedPartLedger(capacity: 8);
        Frame(ledger, [new(1, Here, Grey, 0, 0), new(2, Here, Grey, 24, 36)]);
        ledger.Sent();
        Frame(ledger, [new(1, Here, Grey, 0, 0), new(2, There, Grey, 24, 36)], sentBefore: false);
        Frame(ledger, [new(1, There, Grey, 0, 0), new(2, There, Grey, 24, 36)], sentBefore: false);

        Assert.Equal((0, -1, -1), Unsent(ledger));
        ledger.Sent();
        Assert.Equal((-1, -1, -1), Unsent(ledger));
    }

    // One frame's parts in order; returns what each needed. Unless told otherwise what was written before is sent first.
    private static PartChange[] Frame(MergedPartLedger ledger, Part[] parts, bool sentBefore = true)
    {
        if (sentBefore)
        {
            ledger.Sent();
        }

        ledger.Begin();

        return parts.Select(p => ledger.Add(p.Mesh, p.Transform, p.Color, p.Vertex, p.Index)).ToArray();
    }

    private static (int Place, int Color, int Index) Unsent(MergedPartLedger ledger) =>
        (Lowest(ledger.UnsentPlace), Lowest(ledger.UnsentColor), Lowest(ledger.UnsentIndex));

    private static int Lowest(int unsent) => unsent == int.MaxValue ? -1 : unsent;
}
