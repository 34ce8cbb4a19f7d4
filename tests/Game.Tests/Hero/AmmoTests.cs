/*
 * Checks how the hero's gun counts its rounds: what it loads from the stored settings, what a shot
 * or an ammo crate writes back, and what the display shows. A test stores its count before it
 * builds an AimRig, because building the rig loads the count. Input then goes through the rig or
 * the virtual Fire button, and frames are run so that the components can react. Results are read
 * from the static aimNshoot.CurrentBullets, which a new rig sets afresh, and from StoredSettings.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Hero;

public sealed class AmmoTests : GameTest
{
    [Fact]
    public void A_never_written_count_reads_as_a_full_magazine_and_a_shot_stores_it()
    {
        Assert.False(StoredSettings.HasKey(SettingsKeys.Bullets));
        var rig = new AimRig(Runtime);
        Assert.Equal(100, aimNshoot.CurrentBullets);
        rig.Press("Zoom");
        rig.Press("Fire");
        Assert.Equal(99, aimNshoot.CurrentBullets);
        Assert.Equal(99, StoredSettings.GetInt(SettingsKeys.Bullets));
    }

    [Fact]
    public void The_last_round_is_stored_as_0_and_later_presses_fire_nothing_but_still_drive_Shoot()
    {
        StoredSettings.SetInt(SettingsKeys.Bullets, 1);
        var rig = new AimRig(Runtime);
        rig.Press("Zoom");
        rig.Press("Fire");
        Assert.Equal(0, aimNshoot.CurrentBullets);
        Assert.Equal(0, StoredSettings.GetInt(SettingsKeys.Bullets));
        // One round gave one bolt; BoltsOut below falls to 0 only once that bolt has expired.
        Assert.Equal(1, rig.Bullets.instanceCount);

        // A press reaches the gun one frame after the reader saw it, and counts for one frame.
        Kits.TouchInput.VirtualInput.SetButtonDown("Fire");
        // One frame for the reader to see the press and one for it to reach the gun, which sets
        // Shoot even without a round. The next frame clears Shoot although the button is still
        // held.
        Runtime.RunFrames(2);
        Assert.True(rig.animator.GetBool("Shoot"));
        Runtime.RunFrames(1);
        Assert.False(rig.animator.GetBool("Shoot"));
        Kits.TouchInput.VirtualInput.SetButtonUp("Fire");
        Runtime.RunFrames(400); // the first bolt has long expired
        Assert.Equal(0, rig.BoltsOut());
        Assert.Equal(0, aimNshoot.CurrentBullets);
        // The crosshair stays up with an empty gun.
        Assert.True(rig.crosshair.gameObject.activeSelf);
    }

    [Fact]
    public void With_endless_ammunition_the_count_is_100_on_every_enable_and_never_changes()
    {
        StoredSettings.SetInt(SettingsKeys.Bullets, 3);
        var rig = new AimRig(Runtime, a => a._shoot.InfiniteBullets = true);
        Assert.Equal(100, aimNshoot.CurrentBullets);
        rig.Press("Zoom");
        for (var i = 0; i < 5; i++) rig.Press("Fire");
        Assert.Equal(100, aimNshoot.CurrentBullets);
        Assert.Equal(3, StoredSettings.GetInt(SettingsKeys.Bullets));
        // 40 is neither the stored 3 nor the endless 100, so reading 100 after the off and on
        // proves that enabling set it.
        aimNshoot.CurrentBullets = 40;
        rig.aim.enabled = false;
        rig.aim.enabled = true;
        Assert.Equal(100, aimNshoot.CurrentBullets);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(57, "57")]
    public void The_display_shows_the_count(int stored, string shown)
    {
        StoredSettings.SetInt(SettingsKeys.Bullets, stored);
        // Built only to load the stored count into the static that the tracker reads.
        _ = new AimRig(Runtime);
        var text = new GameObject("Ammo").AddComponent<Text>();
        var tracker = new GameObject("Tracker").AddComponent<BulletsTracker>();
        tracker.BulletAmount = text;
        Runtime.RunFrames(1);
        Assert.Equal(shown, text.text);
        // Writes the static directly: the display has to follow it on the next frame, from "57" to
        // "58" for example.
        aimNshoot.CurrentBullets = stored + 1;
        Runtime.RunFrames(1);
        Assert.Equal((stored + 1).ToString(), text.text);
    }

    [Fact]
    public void A_stored_negative_count_is_reported_and_read_as_empty()
    {
        StoredSettings.SetInt(SettingsKeys.Bullets, -4);
        _ = new AimRig(Runtime);
        Assert.Equal(0, aimNshoot.CurrentBullets);
        Assert.Equal(1, LogLines.Count(Engine.Diagnostics.LogLevel.Warning, "\"Bullets\" was -4"));
    }

    // The hero walks into a crate on the street.
    static Rigidbody Walker(GameObject hero)
    {
        // Gravity off and rotation frozen let the velocity a test sets carry the hero in a
        // straight line, without falling or tipping.
        var body = hero.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.freezeRotation = true;
        return body;
    }

    [Fact]
    public void A_crate_refills_50_once_stores_the_count_and_goes_away()
    {
        StoredSettings.SetInt(SettingsKeys.Bullets, 0);
        var rig = new AimRig(Runtime);
        var body = Walker(rig.hero);
        var crate = EngineObject.Instantiate(ProjectilePrefabs.AmmoCrate, new Vector3(0f, 0f, 3f), Quaternion.Identity);
        rig.target.SetActive(false);

        body.velocity = new Vector3(0f, 0f, 4f);
        // Two seconds at 4 units a second make 8 units, well past the crate at z 3.
        Runtime.RunFrames(120); // walks through where the crate stood
        Assert.Equal(50, aimNshoot.CurrentBullets);
        Assert.Equal(50, StoredSettings.GetInt(SettingsKeys.Bullets));
        Assert.False(crate.activeSelf);

        // Back and forth over the spot: nothing more.
        body.velocity = new Vector3(0f, 0f, -4f);
        // The same 8 units back cross the spot again; a second refill would show as 100.
        Runtime.RunFrames(120);
        Assert.Equal(50, aimNshoot.CurrentBullets);
    }

    [Fact]
    public void A_crate_ignores_what_is_not_the_hero_and_a_hero_with_endless_ammunition()
    {
        var rig = new AimRig(Runtime, a => a._shoot.InfiniteBullets = true);
        var crate = EngineObject.Instantiate(ProjectilePrefabs.AmmoCrate, new Vector3(0f, 0f, 3f), Quaternion.Identity);
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 0.5f, 1f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        var ballBody = ball.AddComponent<Rigidbody>();
        ballBody.useGravity = false;
        ballBody.velocity = new Vector3(0f, 0f, 4f);
        // In one second the ball goes from z 1 to z 5, through the crate at z 3.
        Runtime.RunFrames(60);
        Assert.True(crate.activeSelf);

        Walker(rig.hero).velocity = new Vector3(0f, 0f, 4f);
        Runtime.RunFrames(60);
        Assert.True(crate.activeSelf);
        Assert.Equal(100, aimNshoot.CurrentBullets);
    }
}
