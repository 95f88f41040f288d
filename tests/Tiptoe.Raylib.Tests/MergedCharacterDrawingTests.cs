using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Raylib.Rendering;
using EngineColor = Tiptoe.Engine.Color;

namespace Tiptoe.Raylib.Tests;

/// <summary>
/// The game's level 1 drawn with the characters' parts merged into one mesh a frame and with every part on its own,
/// the same world state twice, at the moments where a merge could go wrong: mid-walk, a part hidden and another
/// recoloured, a guard taken down, the outfit changed.
/// </summary>
[Collection(WindowCollection.Name)]
public class MergedCharacterDrawingTests(WindowFixture window)
{
    // Positions taken to world space on the CPU round differently and move an edge pixel here and there (a handful
    // in a picture, beyond 3 levels of a channel); a part drawn in the wrong place, shade or colour, or not at all,
    // differs in hundreds.
    private const int MostDifferingPixels = 20;

    private sealed record Comparison(string Moment, int Differing, int MergedCalls, int PieceCalls, int MergedPieces, int MovingMeshes);

    [SkippableFact]
    public void Characters_drawn_from_one_merged_mesh_look_the_same_as_drawn_part_by_part()
    {
        Skip.If(window.Unavailable is not null, window.Unavailable);
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = WindowFixture.Width, ScreenHeight = WindowFixture.Height });
        host.Boot(GameSetup.Configure);

        var results = window.Run(() =>
        {
            using var renderer = new WorldRenderer();
            renderer.Load(host.World);
            var list = new List<Comparison>();
            void Frames(int count) => MergedPictures.Frames(host, renderer, count);
            Frames(StaticBatcher.SettleFrames + 30);
            var hero = PlaySceneManager.Instance.m_Char!;
            var centre = new Vector2(WindowFixture.Width / 2f, WindowFixture.Height / 2f);

            // Walking left and up the screen, towards the hall's sofa side: legs and arms mid-swing.
            host.PointerDown(centre.X, centre.Y);
            for (var i = 1; i <= 20; i++)
            {
                host.PointerMove(centre.X - 2f * i, centre.Y + 1f * i);
                Frames(1);
            }
            list.Add(Compare(renderer, host.World, "walking"));
            host.PointerUp(centre.X - 40f, centre.Y + 20f);
            Frames(20);

            var parts = new List<MeshRenderer>();
            hero.Entity.GetComponentsInChildren(parts);
            parts.First(p => p.Entity.Name == "Backpack").Entity.SetActive(false);
            parts.First(p => p.Entity.Name == "Hood").Material.Color = new EngineColor(0.9f, 0.1f, 0.1f);
            Frames(1);
            list.Add(Compare(renderer, host.World, "backpack hidden, hood red"));

            // A guard up the screen from the hero, its back turned; a drag up the screen takes it down.
            var at = hero.Transform.Position;
            var guard = EngineObject.Instantiate(new ObjectTemplate("Guard", e =>
            {
                GuardTemplates.Build(e);
                e.Transform.Position = new Vector3(at.X - 1.6f, GuardTemplates.RootHeight, at.Z + 0.4f);
                e.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
                e.GetComponent<EnemyScript>()!.Construct(EnemyScript.Behaviour.Idle, new List<EnemyPatrol.Node>(), false);
            })).GetComponent<EnemyScript>()!;
            Frames(10);
            list.Add(Compare(renderer, host.World, "guard standing"));
            host.PointerDown(centre.X, centre.Y);
            // The take-down is checked as the drag moves.
            for (var i = 1; i <= 60 && guard.CurrentState != EnemyScript.State.Down; i++)
            {
                host.PointerMove(centre.X - 20f - i, centre.Y + 20f + i);
                Frames(1);
            }
            Assert.Equal(EnemyScript.State.Down, guard.CurrentState);
            Frames(8);
            list.Add(Compare(renderer, host.World, "guard taken down"));
            host.PointerUp(centre.X - 30f, centre.Y + 30f);
            Frames(40);
            list.Add(Compare(renderer, host.World, "guard fallen"));

            PopupOutfit.ReplaceHeroModel((int)CharacterType.GIRL);
            Frames(2);
            Assert.NotSame(hero, PlaySceneManager.Instance.m_Char);
            list.Add(Compare(renderer, host.World, "outfit changed"));
            return list;
        });

        foreach (var r in results)
        {
            Assert.True(r.Differing <= MostDifferingPixels, $"{r.Moment}: {r.Differing} pixels differ");
            // Every part of the hero (and the guard's) went into the moving meshes, one per emission (the hero's noise
            // ring and the guard's lamp glow), and each merged part is a call saved.
            Assert.True(r.MergedPieces >= 15 && r.MovingMeshes is >= 1 and <= 3 && r.PieceCalls - r.MergedCalls >= r.MergedPieces - r.MovingMeshes,
                $"{r.Moment}: {r.MergedCalls} calls merged ({r.MergedPieces} parts in {r.MovingMeshes} meshes), {r.PieceCalls} part by part");
        }
    }

    // The frame drawn twice without a step between: merged, then every mesh on its own.
    private Comparison Compare(WorldRenderer renderer, World world, string moment)
    {
        var scene = renderer.Scene;
        var merged = MergedPictures.Shot(world, renderer, true);
        var mergedCalls = scene.MeshDrawCalls;
        var pieces = scene.Moving.PieceCount;
        var moving = scene.Moving.BatchCount;
        var single = MergedPictures.Shot(world, renderer, false);
        var singleCalls = scene.MeshDrawCalls;
        var differing = MergedPictures.Compare(window, moment.Replace(' ', '-').Replace(",", ""), merged, single);
        return new Comparison(moment, differing, mergedCalls, singleCalls, pieces, moving);
    }
}
