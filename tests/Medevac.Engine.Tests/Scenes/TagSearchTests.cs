/*
 * Compares the world's search by tag with a plain walk over its objects, through 300 frames of
 * random changes. Each frame makes at most one change, runs, and then compares both answers for
 * each tag, so a mismatch shows up in the frame that caused it. The choices come from one seeded
 * Random, so a failing seed can be run again.
 */
namespace Medevac.Engine.Tests.Scenes;

public class TagSearchTests
{
    /// <summary>
    /// Objects tagged, retagged, shown, hidden and destroyed at random, scenes changed: the search by tag
    /// always finds the object a walk of the whole world finds first.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_shown_object_with_a_tag_is_the_one_a_walk_of_the_world_finds(int seed)
    {
        var random = new Random(seed);
        string[] tags = ["", "helipad", "hospitalhelipad", "building"];
        void Build(Medevac.Engine.GameWorld w)
        {
            for (int i = 0; i < 12; i++) w.Create("Pad" + i).Tag = tags[random.Next(tags.Length)];
        }
        var t = new TestWorld(("A", Build), ("B", Build)).Started();
        var world = t.World;
        for (int frame = 0; frame < 300; frame++)
        {
            // The list is a copy, since the change below may add or remove objects.
            var live = world.Objects.All.Where(o => !o.IsDestroyed).ToList();
            var any = live[random.Next(live.Count)];
            switch (random.Next(6))
            {
                case 0: any.Tag = tags[random.Next(tags.Length)]; break;
                case 1: any.Shown = !any.Shown; break;
                case 2: world.Create("New", random.Next(2) == 0 ? null : any).Tag = tags[random.Next(tags.Length)]; break;
                case 3: if (random.Next(3) == 0) any.Destroy(); break;
                // One chance in 180 per frame, so a run of 300 expects one or two loads.
                case 4: if (random.Next(30) == 0) world.LoadScene(random.Next(2) == 0 ? "A" : "B"); break;
                default: break;
            }
            t.Frames(1);
            // Skips the first entry, which stands for having no tag.
            foreach (var tag in tags[1..])
            {
                var walked = world.Objects.All.FirstOrDefault(o => o.ShownInHierarchy && o.Tag == tag);
                Assert.True(walked == world.Objects.FirstShownTagged(tag), $"seed {seed}, frame {frame}, tag {tag}");
            }
        }
    }
}
