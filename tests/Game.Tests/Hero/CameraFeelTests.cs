/*
 * Checks that the camera preferences act on a running hero camera: the field of view on the lens,
 * and the shake switch on what a blast does. MakeCamera builds the camera and runs one frame,
 * after which a test changes a preference or sets off a blast and runs more frames.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>The hero camera's lens and small motions follow the settings while playing.</summary>
public sealed class CameraFeelTests : GameTest
{
    (Camera lens, CameraFeel feel) MakeCamera()
    {
        Runtime.System(() => new PreferencesSystem(Runtime));
        var go = new GameObject("Hero Camera") { tag = Camera.MainCameraTag };
        // Kept off while it is put together, so that the scripts wake with the lens and its field
        // of view in place.
        go.SetActive(false);
        var lens = go.AddComponent<Camera>();
        lens.fieldOfView = PlayerPreferences.FieldOfView;
        go.AddComponent<SmoothCameraAdvanced>();
        var feel = go.AddComponent<CameraFeel>();
        go.SetActive(true);
        Runtime.RunFrames(1);
        return (lens, feel);
    }

    [Fact]
    public void A_new_field_of_view_reaches_the_live_camera_on_the_next_frame()
    {
        var (lens, _) = MakeCamera();
        Assert.Equal(60f, lens.fieldOfView);
        PlayerPreferences.FieldOfView = 95;
        Runtime.RunFrames(1);
        Assert.Equal(95f, lens.fieldOfView);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_near_the_camera_shakes_what_is_drawn_and_dies_away_unless_shake_is_off(bool shakeOn)
    {
        PlayerPreferences.CameraShake = shakeOn;
        var (lens, feel) = MakeCamera();
        feel.Blast(feel.transform.position + new Vector3(5f, 0f, 0f));
        feel.Blast(feel.transform.position + new Vector3(500f, 0f, 0f)); // out of range: nothing
        Runtime.RunFrames(3);
        // With shake off both comparisons expect false: no visible offset and no shake left.
        Assert.Equal(shakeOn, lens.poseOffset.Length() > 0.001f);
        Assert.Equal(shakeOn, feel.shake > 0f);
        Assert.Equal(Vector3.Zero, lens.transform.position); // the rig's own place is untouched

        Runtime.RunFrames(60);
        // One second is enough for the shake to end at exactly zero, not merely close to it.
        Assert.Equal(0f, feel.shake);
        Assert.Equal(Vector3.Zero, lens.poseOffset);
        Assert.Equal(Quaternion.Identity, lens.poseTurn);
    }
}
