using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Navigation;

namespace Tiptoe.Game.Tests.Level;

/// <summary>The shortest walk through a built level, jump doors included.</summary>
public sealed class LevelRouteTests : IDisposable
{
    private readonly TestContent _content = new();
    private readonly HeadlessHost _host;

    public LevelRouteTests() => _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Root });

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    // Two rooms, south (z from -3 to 3) and north (z from 3 to 9), and a wall between them with or without a doorway
    // at its east end; the jump doors, when there, join the south room's west side to the north room's.
    private LevelRoute Build(bool doorway, bool jumpDoors)
    {
        var wall = doorway ? """{ "from": [-4, 3], "to": [2, 3] }""" : """{ "from": [-4, 3], "to": [4, 3] }""";
        var jumps = jumpDoors
            ? """, "jumpDoors": [ { "id": 0, "doors": [ { "position": [-3, 0], "link": 1 }, { "position": [-3, 6], "link": 0 } ] } ]"""
            : "";
        var path = _content.Write("levels/Route.json", $$"""
            {
              "floors": [ { "center": [0, 0], "size": [8, 6] }, { "center": [0, 6], "size": [8, 6] } ],
              "walls": [ {{wall}} ],
              "chest": { "position": [0, 6] },
              "guards": []{{jumps}}
            }
            """);
        var file = _host.World.Resources.ReadConfigFile<LevelFile>(path);
        EngineObject.Instantiate(LevelTemplates.Register(_host.World.Resources, "Route", file));
        return new LevelRoute(_host.World.GetService<NavigationWorld>(), file);
    }

    [Fact]
    public void In_one_room_the_walk_is_the_straight_line()
    {
        var route = Build(doorway: true, jumpDoors: false);
        Assert.Equal(2f, route.Length(Vector3.Zero, new Vector3(0f, 0f, 2f))!.Value, 2);
    }

    [Fact]
    public void A_wall_with_a_doorway_makes_the_walk_go_round_through_it()
    {
        var route = Build(doorway: true, jumpDoors: false);
        var length = route.Length(Vector3.Zero, new Vector3(0f, 0f, 6f))!.Value;
        // Through the gap east of x = 2: at least the two straight legs by way of (2.45, 3).
        var least = Vector2.Distance(Vector2.Zero, new Vector2(2.45f, 3f)) + Vector2.Distance(new Vector2(2.45f, 3f), new Vector2(0f, 6f));
        Assert.InRange(length, least - 0.1f, least + 0.6f);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, 3f)]   // three units west to the door, up to its twin three west of the chest, three east again
    public void A_closed_wall_is_crossed_only_by_a_jump_door(bool jumpDoors, float? walkedToTheTwin)
    {
        var route = Build(doorway: false, jumpDoors);
        var length = route.Length(Vector3.Zero, new Vector3(0f, 0f, 6f));
        if (walkedToTheTwin is null) Assert.Null(length);
        else Assert.Equal(walkedToTheTwin.Value + 3f, length!.Value, 1);
    }
}
