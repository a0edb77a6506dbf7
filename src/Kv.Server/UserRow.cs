namespace Kv.Server;

/// <summary>The 46-cell user row; cell numbers as the client writes and reads them.</summary>
internal sealed class UserRow
{
    public const int CellCount = 46;
    public const int Id = 0, Rank = 1, Name = 2, Bgm = 4, SoundEffect = 5, GuideStep = 6, Language = 7, Gold = 8,
        RouletteCard = 9, RankTop = 10, RankTopRange = 11, RankTotalScore = 12, Ranking = 13, MemberStatus = 14,
        EnemyStatus = 17, ClaimedPushes = 18, TestFlag = 27, LastStage = 32, CurStage = 33, Diamond = 40;

    // the stored row and where each of its cells lies; a cell given a new value is kept apart until the row is written
    private readonly string source;
    private readonly Range[] ranges;
    private readonly string?[] cells;

    private UserRow(string source, Range[] ranges, string?[] cells)
    {
        this.source = source;
        this.ranges = ranges;
        this.cells = cells;
    }

    private UserRow(string[] cells)
        : this("", new Range[CellCount], cells)
    {
    }

    public string this[int cell]
    {
        get => cells[cell] ?? source[ranges[cell]];
        set => cells[cell] = value;
    }

    /// <summary>The row's first <see cref="CellCount"/> cells; missing cells are empty and cells past them are dropped.</summary>
    public static UserRow Parse(string row)
    {
        // one range more than the cells, so the cells past them fall into it
        var ranges = new Range[CellCount + 1];
        row.AsSpan().Split(ranges, ',');
        return new UserRow(row, ranges, new string?[CellCount]);
    }

    /// <summary>The row of a new account (cell 0 id, rank "C", starting gold, stage 1 after the lobby).</summary>
    public static UserRow New(string id, string encodedName, bool member, int language, long gold, bool test)
    {
        var cells = new string[CellCount];
        Array.Fill(cells, "");
        cells[Id] = id;
        cells[Rank] = "C";
        cells[Name] = encodedName;
        cells[Bgm] = "Y";
        cells[SoundEffect] = "Y";
        cells[GuideStep] = "0";
        cells[Language] = language.ToString(System.Globalization.CultureInfo.InvariantCulture);
        cells[Gold] = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 9; i <= 13; i++)
        {
            cells[i] = "0";
        }

        cells[MemberStatus] = member ? "M" : "G";
        cells[15] = "0";
        cells[EnemyStatus] = "0;0";
        cells[19] = "1";
        cells[TestFlag] = test ? "Y" : "N";
        cells[31] = string.Join(';', Enumerable.Repeat("0", 100));
        cells[LastStage] = "1";
        cells[CurStage] = "0"; // new players start in the lobby
        for (int i = 35; i <= 38; i++)
        {
            cells[i] = "0";
        }

        cells[39] = "0;0";
        cells[Diamond] = "0";
        cells[41] = "0";
        cells[42] = "0";
        cells[43] = "0";
        return new UserRow(cells);
    }

    public override string ToString()
    {
        int length = CellCount - 1;
        for (int i = 0; i < CellCount; i++)
        {
            length += cells[i]?.Length ?? ranges[i].GetOffsetAndLength(source.Length).Length;
        }

        return string.Create(length, this, static (text, row) =>
        {
            for (int i = 0; i < CellCount; i++)
            {
                if (i > 0)
                {
                    text[0] = ',';
                    text = text[1..];
                }

                var cell = row.cells[i] is { } given ? given.AsSpan() : row.source.AsSpan()[row.ranges[i]];
                cell.CopyTo(text);
                text = text[cell.Length..];
            }
        });
    }
}
