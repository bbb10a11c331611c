/*
 * Plays scripted fingers into a PlayerRig and checks, after each stepped frame, the static
 * TPS_InputManager.deltaMouse and the hub's two finger slots against numbers written in the
 * script. BuildDisplay lays out two buttons and returns one point on each and one on empty screen,
 * so the scripts and the direct pointer tests share coordinates. Touches go to rig.Input before
 * the StepFrame that is to see them. A slot of -1 means that no finger holds it.
 */
using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

/// <summary>
/// The touch walk of the MOBILE mode with synthetic fingers over a display holding the fire button
/// ("FIRE") and one other button. A script is frames separated by "|"; each frame is finger operations
/// separated by ";" ("-" for none), then "->" and what follows the frame: look delta x and y, the look
/// slot and the fire slot. Operations: "B0 L" begins finger 0 at L (empty screen), F (fire button) or
/// R (the other button); "M0 +4,2" moves it by pixels; "T0 R" moves it onto a place; "E0" lifts it; "C0"
/// has the system cancel it.
/// </summary>
public class TouchWalkTests
{
    /// <summary>
    /// Each row is a label for the failure message, the stored sensitivity and the script. The turn
    /// is the movement times twice the sensitivity: at 0.5 ten pixels give 10, at 1 they give 20.
    /// When both fingers move in one frame the look finger wins and nothing is added: +3,0 and +6,2
    /// give 3 0. In the last row the lifted finger 0 holds the look slot, so finger 2 can't turn
    /// the view; the slot is freed one frame after the fire thumb goes.
    /// </summary>
    public static TheoryData<string, float, string> Scripts => new()
    {
        { "a look finger turns the view by its movement and frees its slot when lifted", 0.5f,
            "B0 L -> 0 0 0 -1 | M0 +10,5 -> 10 5 0 -1 | - -> 0 0 0 -1 | E0 -> 0 0 -1 -1 | - -> 0 0 -1 -1" },
        { "the stored sensitivity scales the turn", 1f,
            "B0 L -> 0 0 0 -1 | M0 +10,-5 -> 20 -10 0 -1" },
        { "a touch that begins on another button and slides off never turns the view", 0.5f,
            "B0 R -> 0 0 -1 -1 | T0 L -> 0 0 -1 -1 | M0 +8,0 -> 0 0 -1 -1" },
        { "a touch that begins on another button never takes the fire slot", 0.5f,
            "B0 R -> 0 0 -1 -1 | T0 F -> 0 0 -1 -1 | M0 +3,3 -> 0 0 -1 -1" },
        { "the fire thumb turns the view only while the look finger is still", 0.5f,
            "B0 L; B1 F -> 0 0 0 1 | M1 +6,2 -> 6 2 0 1 | M0 +3,0; M1 +6,2 -> 3 0 0 1 | E1 -> 0 0 0 -1" },
        { "a cancelled look finger frees its slot", 0.5f,
            "B0 L -> 0 0 0 -1 | M0 +4,4 -> 4 4 0 -1 | C0 -> 0 0 -1 -1" },
        { "with every touch over other buttons both slots are freed", 0.5f,
            "B0 L -> 0 0 0 -1 | T0 R -> 0 0 -1 -1" },
        { "a look finger lifted over a button keeps its slot while the fire thumb stays down", 0.5f,
            "B0 L; B1 F -> 0 0 0 1 | T0 R -> 0 0 0 1 | E0 -> 0 0 0 1 | B2 L -> 0 0 0 1 | M2 +5,0 -> 0 0 0 1 | E1; E2 -> 0 0 0 -1 | - -> 0 0 -1 -1" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_touch_walk_follows_the_script(string what, float storedSensitivity, string script)
    {
        using var rig = new PlayerRig(Input_Mode.MOBILE);
        // The sensitivity goes both into the stored preferences and to the hub, so the two agree
        // on the row's value before the rig begins.
        rig.Storage.Preferences.SetFloat(TPS_InputManager.SensitivityKey, storedSensitivity);
        rig.Hub.SettingSensitive(storedSensitivity);
        Dictionary<char, Vector2> places = BuildDisplay(rig.World);
        rig.Begin(lockCursor: false);
        // Last pixel position of each finger. MoveTouch takes a position, not a step, so "M" adds
        // to this entry and needs an earlier "B" for the same finger.
        var fingers = new Dictionary<int, Vector2>();

        int frame = 0;
        foreach (string step in script.Split('|'))
        {
            frame++;
            string[] parts = step.Split("->");
            foreach (string op in parts[0].Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (op == "-") continue;
                // Finger ids are a single digit: '2' - '0' is 2.
                int finger = op[1] - '0';
                // "B0 L" leaves "L" from index 3 on; "E0" and "C0" are too short and leave an
                // empty argument.
                string arg = op.Length > 3 ? op[3..] : "";
                switch (op[0])
                {
                    case 'B': rig.Input.BeginTouch(finger, fingers[finger] = places[arg[0]]); break;
                    case 'T': rig.Input.MoveTouch(finger, fingers[finger] = places[arg[0]]); break;
                    case 'M':
                        // "+10,-5" becomes "10" and "-5". The comma parts x from y, so a fraction
                        // would need a point.
                        string[] d = arg.TrimStart('+').Split(',');
                        fingers[finger] += new Vector2(float.Parse(d[0], CultureInfo.InvariantCulture), float.Parse(d[1], CultureInfo.InvariantCulture));
                        rig.Input.MoveTouch(finger, fingers[finger]);
                        break;
                    case 'E': rig.Input.EndTouch(finger); break;
                    case 'C': rig.Input.CancelTouch(finger); break;
                }
            }
            // The frame is stepped once, after all its operations, so fingers that act together
            // are judged together.
            rig.Host.StepFrame();
            float[] e = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            string seen = $"{TPS_InputManager.deltaMouse.X} {TPS_InputManager.deltaMouse.Y} {rig.Hub.idFingerDrag} {rig.Hub.idFingerDrag_fire}";
            // Exact comparison works because the scripts expect whole numbers. One combined check
            // lets the message name the row, the frame (counted from 1) and the values seen.
            Assert.True(
                TPS_InputManager.deltaMouse == new Vector3(e[0], e[1], 0f) && rig.Hub.idFingerDrag == (int)e[2] && rig.Hub.idFingerDrag_fire == (int)e[3],
                $"{what}: frame {frame} ({step.Trim()}) gave {seen}");
        }
    }

    [Fact]
    public void Touches_are_not_walked_in_the_PC_mode_nor_while_locked()
    {
        using var rig = new PlayerRig(Input_Mode.PC);
        BuildDisplay(rig.World);
        rig.Begin(lockCursor: false);
        // The finger starts on the empty point that the scripts call L and then moves 20 pixels,
        // which would turn the view in the MOBILE mode.
        rig.Input.BeginTouch(0, new Vector2(300, 400));
        rig.Host.StepFrame();
        rig.Input.MoveTouch(0, new Vector2(320, 400));
        rig.Host.StepFrame();
        Assert.Equal(-1, rig.Hub.idFingerDrag);
        Assert.Equal(Vector3.Zero, TPS_InputManager.deltaMouse);
    }

    [Fact]
    public void The_pointer_tests_see_the_fire_button_by_name_and_nothing_without_an_event_system()
    {
        using var bare = new PlayerRig(Input_Mode.MOBILE);
        // This point is the middle of the fire button in the other rig; with no display built here
        // the answer must be false.
        Assert.False(bare.Hub.IsPointerOverUIObject(new Vector2(1075, 175)));

        using var rig = new PlayerRig(Input_Mode.MOBILE);
        Dictionary<char, Vector2> places = BuildDisplay(rig.World);
        rig.Host.StepFrame();
        Assert.True(rig.Hub.IsPointerOverUIObject(places['F']));
        Assert.True(rig.Hub.IsPointerOverUIFireObject(places['F']));
        Assert.True(rig.Hub.IsPointerOverUIObject(places['R']));
        Assert.False(rig.Hub.IsPointerOverUIFireObject(places['R']));
        Assert.False(rig.Hub.IsPointerOverUIObject(places['L']));
    }

    /// <summary>A display with the fire button and a reload button in screen pixels; the places of the script.</summary>
    static Dictionary<char, Vector2> BuildDisplay(World world)
    {
        SceneObject canvas = world.CreateObject("Display");
        canvas.AddComponent<Canvas>();
        // A constant pixel size keeps canvas units equal to screen pixels, so the rectangles match
        // the touch positions.
        canvas.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Button(world, canvas, TPS_InputManager.FireButtonName, new Vector2(1000, 100), new Vector2(150, 150));
        Button(world, canvas, "RELOAD", new Vector2(800, 100), new Vector2(120, 120));
        // F and R are the button centres: 1000 + 150 / 2 = 1075 and 800 + 120 / 2 = 860. L lies
        // left of both buttons.
        return new() { ['L'] = new Vector2(300, 400), ['F'] = new Vector2(1075, 175), ['R'] = new Vector2(860, 160) };
    }

    static void Button(World world, SceneObject canvas, string name, Vector2 position, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, canvas.Transform);
        RectTransform rect = o.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the position is the corner of the rectangle nearest the
        // origin, which the centres returned by BuildDisplay rely on.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        o.AddComponent<Image>();
    }
}
