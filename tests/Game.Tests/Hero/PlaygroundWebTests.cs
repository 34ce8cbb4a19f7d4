/*
 * Installs the game, loads the Playground scene and plays one web move from street to wall and
 * back through VirtualInput, as a player would. Each phase starts from the state the previous one
 * left, so the steps cannot be reordered. Phases are noted in a list as they are reached, and the
 * list is compared as a whole at the end, which catches a skipped swing as well as a wrong order.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>The real hero in the Playground city, played with its controls: web, swing, stick, crawl, let go.</summary>
public sealed class PlaygroundWebTests : GameTest
{
    /// <summary>
    /// RenderSettings is static, so it is reset here to keep one test's settings from reaching the
    /// next.
    /// </summary>
    public override void Dispose()
    {
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void Web_at_a_building_swings_sticks_crawls_and_lets_go_onto_the_feet_in_that_order()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(30);
        var hero = GameObject.FindWithTag("Player")!;
        var web = hero.GetComponent<WebSwingController>()!;
        var character = hero.GetComponent<TPCharacter>()!;
        // On D Avenue, 15 m short of a plain building's south face, facing it.
        Assert.True(GameplayCommands.Teleport(new Vector3(11f, 0.15f, 28f)));
        hero.transform.rotation = M.Euler(0f, 0f, 0f);
        Runtime.RunFrames(30);

        Press(WebShooter.WebButton);
        var states = new List<string>();
        // Drops repeats of the latest entry, so a swing lasting many frames is listed once.
        void Note(string state) { if (states.Count == 0 || states[^1] != state) states.Add(state); }
        // Up to four seconds at 60 frames a second; the assert after the loop tells a timeout from
        // success.
        for (var i = 0; i < 240 && !web.stickToWall; i++)
        {
            Runtime.RunFrames(1);
            if (web.swinging) Note("swinging");
        }
        Assert.True(web.stickToWall, "never reached the wall");
        Note("stuck");
        // The wall's south face looks along -Z, so a hero standing on it has that as his up
        // direction.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hero.transform.up) < 1e-3f);

        var low = hero.transform.position.Y;
        VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
        Runtime.RunFrames(120);
        // The axis keeps its value until it is set again, so without this the hero would go on
        // climbing.
        VirtualInput.SetAxis(VirtualInput.MoveY, 0f);
        Assert.True(web.stickToWall);
        Assert.InRange(hero.transform.position.Y - low, 6f, 9f); // 2 s at 4 m/s
        Note("crawled");

        Press("Jump");
        Runtime.RunFrames(2);
        Assert.False(web.stickToWall);
        Note("let go");
        for (var i = 0; i < 240 && !character.m_IsGrounded; i++) Runtime.RunFrames(1);
        Assert.True(character.m_IsGrounded);
        Note("landed");
        Assert.Equal(["swinging", "stuck", "crawled", "let go", "landed"], states);
        Assert.True(Vector3.Distance(Vector3.UnitY, hero.transform.up) < 1e-3f, $"up {hero.transform.up}");
        Runtime.RunFrames(30);
        Assert.InRange(hero.transform.position.Y, -0.05f, 0.3f); // on the street or the curb at the wall's foot
    }

    /// <summary>
    /// Press and release come with no frame between them, so the game sees a tap when the next
    /// frame runs.
    /// </summary>
    static void Press(string button)
    {
        VirtualInput.SetButtonDown(button);
        VirtualInput.SetButtonUp(button);
    }
}
