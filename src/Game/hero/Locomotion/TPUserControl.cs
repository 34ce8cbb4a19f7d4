using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Reads the on-foot controls and hands one movement request per physics step to <see cref="TPCharacter"/>;
/// while aiming the same stick drives the strafing blend instead.
/// </summary>
public class TPUserControl : Behaviour
{
    /// <summary>The button that crouches while held (C on the keyboard).</summary>
    public const string CrouchButton = "Crouch";

    public TPCharacter? m_Character;
    public Vector3 m_Move;
    public bool m_Jump;
    public bool SelectionSecen;
    public float h, v;
    public Collider[] Col = [];

    Camera? m_Cam;
    WebSwingController? m_Web;
    WalkOnWall? m_WallWalker;

    protected override void Start()
    {
        // Steering is relative to the hero, not the camera; the camera is only looked up for the warning.
        m_Cam = Camera.main;
        if (m_Cam is null)
            Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        m_Character = GetComponent<TPCharacter>();
    }

    protected override void Update()
    {
        // Held until the next physics step, so a press between two steps is not lost.
        if (!m_Jump) m_Jump = VirtualInput.GetButtonDown("Jump");

        // A press is seen only in its own frame; a frame without a physics step (above 60 fps) would
        // lose the punch, so the trigger is set here. The animator reads it at its next step either way.
        if (!SelectionSecen && m_Character is not null && VirtualInput.GetButtonDown("Fire2")) m_Character.MeleeAnimation();
    }

    protected override void FixedUpdate()
    {
        if (SelectionSecen || m_Character is null) return;
        if (HandedToWallOrWeb())
        {
            m_Jump = false;
            return;
        }

        h = VirtualInput.GetAxis(VirtualInput.MoveX);
        v = VirtualInput.GetAxis(VirtualInput.MoveY);
        var crouch = VirtualInput.GetButton(CrouchButton);

        m_Move = v * transform.forward + h * transform.right;

        // Without sprint the request stays at half length, which the animation blends as walking.
        if (m_Character.CanUseSprint) m_Move *= VirtualInput.GetButton("Sprint") ? 2f : 0.5f;

        if (aimNshoot.Aiming)
        {
            m_Character.ResetAnimator();
            m_Character.StrafeMotion(h, v);
        }
        else
        {
            m_Character.Move(m_Move, crouch, m_Jump);
        }
        m_Jump = false;
    }

    // On a web or a wall the body is theirs: they move the hero, and a jump lets go.
    bool HandedToWallOrWeb()
    {
        // Looked up until found: a scene may add the abilities after the hero wakes.
        m_Web ??= GetComponent<WebSwingController>();
        m_WallWalker ??= GetComponent<WalkOnWall>();
        if (m_Web is not null && (m_Web.stickToWall || m_Web.swinging))
        {
            if (m_Jump && m_Web.stickToWall) m_Web.JumpTriggerd();
            else if (m_Jump) m_Web.BreakWeb();
            return true;
        }
        if (m_WallWalker is { CanWalkOnWall: true })
        {
            if (m_Jump) m_WallWalker.JumpOff();
            return true;
        }
        return false;
    }
}
