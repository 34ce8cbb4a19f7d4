/*
 * Tests how keyboard, mouse, gamepad and values set by code become the named axes and buttons of
 * the virtual input, and how the player's bindings file changes that mapping. A test writes any
 * bindings file first, calls Start, which reads it, then sets raw device states and runs a frame
 * before asking for results, since they are worked out once per frame. A file that cannot be used
 * must cost the player one warning and nothing else: the defaults take over.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Tests.TouchInput;

public sealed class DesktopBindingTests : IDisposable
{
    readonly TouchFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("UpArrow", 0f, 0f)]     // the arrows pan the camera
    [InlineData("LeftArrow", 0f, 0f)]
    [InlineData("W D", 1f, 1f)]
    [InlineData("A D", 0f, 0f)]        // opposite keys cancel
    [InlineData("", 0f, 0f)]
    public void TheKeyboardMovesTheJoystickAxes(string keys, float x, float y)
    {
        var input = f.Start();
        // Several keys are separated by spaces, and dropping empty entries lets the empty row
        // press nothing.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) f.devices.SetKey(Enum.Parse<KeyCode>(k), true);
        f.Frame();
        Assert.Equal(x, input.GetAxis(VirtualInput.MoveX));
        Assert.Equal(y, input.GetAxis(VirtualInput.MoveY));
    }

    [Fact]
    public void TheStrongestSourceWinsAnAxis()
    {
        var input = f.Start();
        f.devices.SetGamepadAxis(GamepadAxis.LeftStickY, -0.6f); // 0.5 back after the dead zone
        f.Frame();
        Assert.Equal(-0.5f, input.GetAxis(VirtualInput.MoveY), 4);

        // Strength goes by size without the sign: 0.3 is the larger number, but -0.5 lies further
        // from zero and wins.
        input.SetAxis(VirtualInput.MoveY, 0.3f); // weaker than the stick
        f.Frame();
        Assert.Equal(-0.5f, input.GetAxis(VirtualInput.MoveY), 4);

        f.devices.SetKey(KeyCode.W, true); // the key is the strongest
        f.Frame();
        Assert.Equal(1f, input.GetAxis(VirtualInput.MoveY));

        // With key and stick at rest, the 0.3 set two steps earlier comes through again, so losing
        // to a stronger source does not erase it.
        f.devices.SetKey(KeyCode.W, false);
        f.devices.SetGamepadAxis(GamepadAxis.LeftStickY, 0f);
        f.Frame();
        Assert.Equal(0.3f, input.GetAxis(VirtualInput.MoveY), 4); // the hand-set value stays
    }

    [Fact]
    public void TheGamepadAndMouseFeedTheLookAndTheButtons()
    {
        var input = f.Start();
        // This frame gives the mouse a starting point; the look is worked out from the difference
        // to the next position.
        f.devices.SetPointer(new(100, 100));
        f.Frame();
        f.devices.SetPointer(new(130, 90));          // 30 px right, 10 px up
        f.devices.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.9f);
        f.devices.SetGamepadButton(GamepadButton.A, true);
        f.devices.SetGamepadAxis(GamepadAxis.RightStickY, -0.1f); // inside the dead zone
        f.Frame();
        // 30 px gives 3 and 10 px gives 1, a scale of 0.1 per pixel. The pointer's y grows
        // downwards, so going from 100 to 90 is up and counts as positive.
        Assert.Equal(3f, input.GetAxis(VirtualInput.LookX), 4);
        Assert.Equal(1f, input.GetAxis(VirtualInput.LookY), 4);
        // The trigger is an analogue axis, but past its press point it acts as a button with its
        // own down and up frames.
        Assert.True(input.GetButtonDown("Zoom"));
        Assert.True(input.GetButtonDown("Jump"));

        f.devices.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.3f); // let go past the press point
        f.Frame();
        Assert.True(input.GetButtonUp("Zoom"));
        Assert.True(input.GetButton("Jump"));
        // Mouse look is motion, not a held state, so a frame without movement reads zero.
        Assert.Equal(0f, input.GetAxis(VirtualInput.LookX));
    }

    [Fact]
    public void TheBindingsFileReplacesTheDefaultsItNamesAndAddsNewNames()
    {
        // The file may hold comments and trailing commas, and key names ignore case: "enter"
        // stands for KeyCode.Return.
        f.WriteBindings("""
            {
                // the player's own layout
                "axes": { "Joystick Move X": { "negative": ["J"], "positive": ["L"] } },
                "buttons": {
                    "Jump": { "keys": ["enter"], "gamepad": ["Y"] },
                    "Transform": { "keys": ["T"], "gamepad": ["RightTrigger"] },
                },
            }
            """);
        var input = f.Start();
        Assert.True(f.log.Has(LogLevel.Info, "Input bindings read from"));
        Assert.True(input.ButtonExists("Transform"));

        // L, W and the trigger are held together, so one frame shows a replaced axis, an untouched
        // axis and a new button side by side.
        f.devices.SetKey(KeyCode.L, true);
        f.devices.SetKey(KeyCode.Space, true);     // no longer Jump
        f.devices.SetKey(KeyCode.W, true);         // a name the file leaves alone keeps its default
        f.devices.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        f.Frame();
        Assert.Equal(1f, input.GetAxis(VirtualInput.MoveX));
        Assert.Equal(1f, input.GetAxis(VirtualInput.MoveY));
        Assert.False(input.GetButton("Jump"));
        Assert.True(input.GetButton("Transform"));
        Assert.True(input.GetButton("Fire")); // the right trigger fires by default too

        f.devices.SetKey(KeyCode.D, true);         // the default D went with the replaced binding
        f.devices.SetKey(KeyCode.L, false);
        f.devices.SetKey(KeyCode.Return, true);
        f.Frame();
        // L is up and D is down; the file's entry replaced the whole axis rather than adding keys
        // to it, so the result is zero.
        Assert.Equal(0f, input.GetAxis(VirtualInput.MoveX));
        Assert.True(input.GetButton("Jump"));
    }

    /// <summary>
    /// Each row pairs a file with a part of the warning it must cause. The rows go from misspelt
    /// names and wrong types to broken syntax. The two with an escaped lone surrogate are
    /// well-formed JSON whose text is not valid Unicode, while the last puts a raw control
    /// character into a string, which JSON itself forbids.
    /// </summary>
    [Theory]
    [InlineData("{ \"buttons\": { \"Jump\": { \"keys\": [\"Spcae\"] } } }", "\"Spcae\" is not a key")]
    [InlineData("{ \"buttons\": { \"Jump\": { \"keys\": \"Space\" } } }", "must be a list of names")]
    [InlineData("{ \"axes\": { \"Mouse X\": { \"mouse\": \"Z\" } } }", "\"X\", \"Y\" or \"ScrollWheel\"")]
    [InlineData("{ \"axes\": { \"Mouse X\": { \"mouseScale\": \"fast\" } } }", "must be a number")]
    [InlineData("{ \"buttons\": { \"Jump\": { \"gamepad\": [\"Z\"] } } }", "not a gamepad button")]
    [InlineData("{ \"buttons\": { \"Jump\": { \"key\": [\"Space\"] } } }", "unknown member \"key\"")]
    [InlineData("{ \"button\": {} }", "unknown member \"button\"")]
    [InlineData("{ \"buttons\": { \"Jump\": {}, \"Jump\": {} } }", "appears twice")]
    [InlineData("[1, 2]", "the top level must be an object")]
    [InlineData("{ \"buttons\": { \"Jump\": ", "not valid JSON")]
    [InlineData("{ \"buttons\": { \"\\ud800\": {} } }", "not valid Unicode")]
    [InlineData("{ \"buttons\": { \"Jump\": { \"keys\": [\"\\udc00\"] } } }", "not valid Unicode")]
    [InlineData("{ \"buttons\": { \"Jump\": { \"keys\": [\"\uFFFF\u0000\"] } } }", "not valid JSON")]
    public void ABadBindingsFileIsReportedOnceMovedAsideAndTheDefaultsAreUsed(string json, string reason)
    {
        f.WriteBindings(json);
        var input = f.Start();
        var path = Path.Combine(f.configDirectory, BindingsFile.FileName);
        // Exactly one warning, which must name the file, the reason and the outcome.
        var warning = Assert.Single(f.log.Lines(LogLevel.Warning));
        Assert.Contains(path, warning);
        Assert.Contains(reason, warning);
        Assert.Contains("default bindings are in use", warning);
        Assert.Equal(json, File.ReadAllText(path + ".bad")); // the player's file is kept for them to mend
        Assert.False(File.Exists(path));
        // The bad file has been moved away, so reading again finds none and has nothing more to
        // report.
        input.ReloadBindings();
        Assert.Single(f.log.Lines(LogLevel.Warning));

        f.devices.SetKey(KeyCode.Space, true);
        f.Frame();
        Assert.True(input.GetButtonDown("Jump"));
    }

    /// <summary>
    /// The first three are files with broken text; the others are not plain files at all, or are
    /// too big.
    /// </summary>
    public static TheoryData<string> BadBytes => new("invalid UTF-8", "overlong UTF-8", "UTF-16 surrogate in UTF-8", "named pipe", "link to /dev/zero", "directory", "too large");

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void BindingsThatAreNoTextOrNoFileGiveTheDefaultsWithOneWarningAndNoException(string kind)
    {
        var path = Path.Combine(f.configDirectory, BindingsFile.FileName);
        // Raw bytes are spliced into otherwise good JSON, because a C# string written as text
        // could not carry them. The kinds without bytes give null and are set up below.
        byte[]? bytes = kind switch
        {
            "invalid UTF-8" => [.. "{ \"buttons\": { \""u8, 0xFF, .. "\": {} } }"u8],
            "overlong UTF-8" => [.. "{ \"buttons\": { \"Jump\": { \"keys\": [\""u8, 0xC0, 0xA0, .. "\"] } } }"u8],
            "UTF-16 surrogate in UTF-8" => [.. "{ \"axes\": { \""u8, 0xED, 0xB0, 0x80, .. "\": {} } }"u8],
            _ => null,
        };
        // A pipe without a writer blocks whoever opens it, and /dev/zero has no end, so simply
        // reading to the end would hang the test. The last kind is good JSON followed by 2,097,152
        // spaces, so only its size can be the reason to refuse it.
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        else if (kind == "named pipe") { using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]); mkfifo.WaitForExit(); }
        else if (kind == "link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
        else if (kind == "directory") Directory.CreateDirectory(path);
        else File.WriteAllText(path, "{ \"axes\": {} }" + new string(' ', 2 << 20));

        var input = f.Start();
        f.devices.SetKey(KeyCode.Space, true);
        f.Frames(3);

        Assert.True(input.GetButton("Jump"));
        Assert.Contains("default bindings are in use", Assert.Single(f.log.Lines(LogLevel.Warning)));
        Assert.Empty(f.log.Lines(LogLevel.Error));
        // Only the broken texts are checked for a copy set aside, and it must match byte for byte.
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
    }

    [Fact]
    public void TheDefaultsWrittenOutReadBackTheSame()
    {
        var text = BindingsFile.Write(InputBindings.Defaults());
        // The written texts are compared, not the binding objects, so whatever Write puts out must
        // survive Parse, order included.
        Assert.Equal(text, BindingsFile.Write(BindingsFile.Parse(text)));
        Assert.Contains("\"Sprint\"", text);
        Assert.Contains("\"LeftShift\"", text);
    }

    [Fact]
    public void EachAxisSaysWhichKindOfControlGaveItsValueAndTheLastUsedDeviceFollowsThePlayer()
    {
        var input = f.Start();
        f.Frame();
        // Before any input there is no last device, rather than a guessed one.
        Assert.Equal(InputDevice.None, input.lastDevice);

        f.devices.AddPointerMotion(new System.Numerics.Vector2(30f, 0f));
        f.Frame();
        Assert.Equal(InputDevice.Mouse, input.AxisDevice(VirtualInput.LookX));
        Assert.Equal(InputDevice.None, input.lastDevice); // a free cursor's motion may only be pointing

        f.devices.SetGamepadAxis(GamepadAxis.RightStickX, 0.9f);
        f.Frame();
        Assert.Equal(InputDevice.Gamepad, input.AxisDevice(VirtualInput.LookX));
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        // Remembered so that the next step can be shown to add exactly one change.
        var changes = input.deviceChanges;

        // The stick is let go in the same frame as the key goes down. The look axis falls back to
        // None, but the last device goes straight from gamepad to keyboard, which is one change
        // and not two.
        f.devices.SetGamepadAxis(GamepadAxis.RightStickX, 0f);
        f.devices.SetKey(KeyCode.W, true);
        f.Frame();
        Assert.Equal(InputDevice.None, input.AxisDevice(VirtualInput.LookX));
        Assert.Equal(InputDevice.Keyboard, input.AxisDevice(VirtualInput.MoveY));
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        Assert.Equal(changes + 1, input.deviceChanges);

        input.SetAxis(VirtualInput.LookY, 0.5f);
        f.Frame();
        // A value set by code counts as touch, the way on-screen controls would feed an axis.
        Assert.Equal(InputDevice.Touch, input.AxisDevice(VirtualInput.LookY));
    }
}
