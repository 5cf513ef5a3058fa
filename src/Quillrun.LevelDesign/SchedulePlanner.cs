namespace Quillrun.LevelDesign;

/// <summary>
/// Makes drag schedules the way players turn a board: pour it over, rock it side to side shelf by
/// shelf, or roll it round and round in one direction; each ends with a few small wiggles that shake
/// loose balls resting in corners. <see cref="Jitter"/> replays a schedule with a player's
/// unsteadiness: angles a few degrees off, speeds and pauses a little different.
/// </summary>
internal static class SchedulePlanner
{
    public static DragSchedule Candidate(Random random)
    {
        var steps = new List<DragStep>();
        var angle = 0f;
        void Add(float to, float hold) => steps.Add(new DragStep(angle = to, Speed(random), hold));
        var dir = random.Next(2) == 0 ? 1f : -1f;
        switch (random.Next(4))
        {
            case 0:
                Add(dir * 180f, Range(random, 2f, 4f));
                for (var i = random.Next(2, 5); i > 0; i--) Add(dir * 180f + Range(random, -40f, 40f), Range(random, 1f, 2.5f));
                break;
            case 1:
            {
                var tilt = Range(random, 18f, 40f);
                for (var i = random.Next(3, 10); i > 0; i--, dir = -dir) Add(dir * tilt, Range(random, 1.2f, 3.2f));
                break;
            }
            case 2:
            {
                var total = 45f * random.Next(5, 11);
                var step = 45f;
                for (var turned = step; turned <= total; turned += step) Add(dir * turned, Range(random, 0.5f, 1.4f));
                break;
            }
            default:
                for (var i = random.Next(3, 8); i > 0; i--) Add(angle + Range(random, -120f, 120f), Range(random, 0.8f, 2.5f));
                break;
        }
        var end = angle;
        for (var i = 0; i < 3; i++)
        {
            Add(end + 20f, 0.8f);
            Add(end - 20f, 0.8f);
        }
        Add(end, 2f);
        return new DragSchedule(steps);
    }

    public static DragSchedule Jitter(DragSchedule schedule, Random random)
    {
        var steps = new List<DragStep>(schedule.Steps.Count);
        foreach (var s in schedule.Steps)
            steps.Add(new DragStep(s.Angle + Range(random, -6f, 6f),
                Math.Clamp(s.Speed * Range(random, 0.7f, 1.25f), 0.5f, DragSchedule.MaxSpeed),
                s.Hold * Range(random, 0.8f, 1.3f)));
        return new DragSchedule(steps);
    }

    private static float Speed(Random random) => Range(random, 1.5f, DragSchedule.MaxSpeed);

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
