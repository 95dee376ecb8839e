using Woodhaul.Game.Content;

namespace Woodhaul.Bench;

/// <summary>
/// A level built for load: a straight road through a wood of rows of trees on both sides, the
/// cabin near the start so unloading comes round often, the final tree and the finish past the last
/// row; and a truck with thirty seats so the crew can reach the cap.
/// </summary>
internal static class StressLevel
{
    /// <summary>Seats of the stress truck (the crew cap of the stress game).</summary>
    public const int Seats = 30;

    private static readonly float[] Columns = [-13f, -10f, -7f, -4.2f, 4.2f, 7f, 10f, 13f];
    private const float RowSpacing = 3f;
    private const float FirstRow = 6f;

    /// <summary>Puts the stress level in every catalogue slot and the thirty-seat truck in the templates.</summary>
    public static void Apply(GameContent content, int crew, int trees)
    {
        if (crew > Seats) throw new ArgumentOutOfRangeException(nameof(crew), "the stress truck has thirty seats");
        var level = Build(trees);
        for (int i = 0; i < content.Levels.Count; i++) content.Levels[i] = level;
        var seats = new List<float[]>(Seats);
        for (int i = 0; i < Seats; i++)
        {
            // The lead's seat first, at the front of the bed, then rows of three towards the back.
            if (i == 0) { seats.Add([0f, 0.3f, 0.55f]); continue; }
            int row = (i - 1) / 3, col = (i - 1) % 3;
            seats.Add([(col - 1) * 0.7f, 0.3f, -0.1f - row * 0.27f]);
        }
        content.Templates.Truck.Seats = seats;
        content.Templates.Truck.LeadSpawn = [0f, 0.3f, 0.55f];
        content.Game.PowerSettings.Set(nameof(Woodhaul.Game.PowerSettings.maxWorkerCount), Seats);
    }

    /// <summary>The layout with <paramref name="trees"/> ordinary trees.</summary>
    public static LevelLayout Build(int trees)
    {
        int rows = (trees + Columns.Length - 1) / Columns.Length;
        float lastRow = FirstRow + (rows - 1) * RowSpacing;
        float finalZ = lastRow + 12f;
        float finishZ = finalZ + 12f;
        float length = finishZ + 20f;
        var layout = new LevelLayout
        {
            About = "bench: stress wood",
            TruckStart = [0f, 0f, 0f],
            GroundSize = [44f, 0f, length],
            GroundCenter = [0f, 0f, length / 2f - 10f],
            Road = [[0f, 0f, -8f], [0f, 0f, finishZ + 8f]],
            FinalTree = new TreePlacement { Tier = "T3", Position = [0f, 0f, finalZ], Health = 20 },
            Cabin = new CabinPlacement { Position = [5.5f, 0f, 2f], Yaw = -90f },
            Finish = new FinishPlacement
            {
                Position = [0f, 0f, finishZ],
                HomeColliders = [new BoxArea { Center = [0f, 1f, finishZ + 0.5f], Size = [6f, 2f, 3f] }],
            },
            PipeStartPoint = [0f, 0f, finalZ + 1f],
            PipeEndPoint = [0f, 0f, finalZ + 7f],
            TruckBackTarget = [0f, 0f, finalZ - 6f],
        };
        string[] tiers = ["T1", "T2", "T3"];
        for (int i = 0; i < trees; i++)
        {
            int row = i / Columns.Length, col = i % Columns.Length;
            layout.Trees.Add(new TreePlacement
            {
                Tier = tiers[(row + col) % 3],
                Position = [Columns[col], 0f, FirstRow + row * RowSpacing],
                Health = 3,
            });
        }
        return layout;
    }
}
