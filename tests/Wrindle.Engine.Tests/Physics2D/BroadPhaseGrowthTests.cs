using nkast.Aether.Physics2D.Dynamics;
using Wrindle.Engine.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Tests.Physics2D;

/// <summary>
/// The broad phase's tree given room ahead hands every shape the node the library's own doublings
/// would have given it, so the order pairs are found in, and with it the simulation, stays the same.
/// </summary>
public sealed class BroadPhaseGrowthTests
{
    [Fact]
    public void Shapes_made_and_removed_get_the_same_proxies_in_a_tree_grown_ahead_as_in_one_that_doubles()
    {
        var grownAhead = Scrambled();
        Assert.True(Physics2DWorld.GrowBroadPhaseTree(grownAhead, 1024));
        var doubling = Scrambled();

        Assert.Equal(Play(doubling), Play(grownAhead));
    }

    [Fact]
    public void A_tree_is_never_shrunk()
    {
        var world = new World(AVector2.Zero);
        Assert.True(Physics2DWorld.GrowBroadPhaseTree(world, 256));
        Assert.False(Physics2DWorld.GrowBroadPhaseTree(world, 64));
    }

    // A world whose free nodes are out of order, as after the world's warm-up: shapes made, then removed.
    private static World Scrambled()
    {
        var world = new World(AVector2.Zero);
        var body = world.CreateBody(new AVector2(-1000f, -1000f), 0f, BodyType.Dynamic);
        for (var i = 0; i < 40; i++)
        {
            body.CreateCircle(1f, 1f);
        }

        world.Remove(body);
        return world;
    }

    /// <summary>Makes several hundred shapes, removes some of them and makes more: the proxy numbers, in order.</summary>
    private static List<int> Play(World world)
    {
        var ids = new List<int>();
        var bodies = new List<Body>();
        for (var i = 0; i < 300; i++)
        {
            var body = world.CreateBody(new AVector2(i * 0.3f, (i % 7) * 0.5f), 0f, BodyType.Dynamic);
            ids.Add(body.CreateCircle(0.2f, 1f).Proxies[0].ProxyId);
            bodies.Add(body);
        }

        for (var i = 0; i < bodies.Count; i += 3)
        {
            world.Remove(bodies[i]);
        }

        for (var i = 0; i < 200; i++)
        {
            var body = world.CreateBody(new AVector2(i * 0.25f, -3f), 0f, BodyType.Static);
            ids.Add(body.CreateRectangle(0.2f, 0.2f, 1f, AVector2.Zero).Proxies[0].ProxyId);
        }

        world.Step(0.01f);
        return ids;
    }
}
