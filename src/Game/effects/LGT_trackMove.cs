/*
 * Each frame reads the current base-layer state of the root object's animator and, in one of four
 * movement states, shifts the main texture of the renderer on its own object along V. Start looks
 * both components up; when either is missing, Update returns before it touches anything.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Effects;

/// <summary>Scrolls a vehicle track's texture while the vehicle's animation is in a driving state.</summary>
public class LGT_trackMove : Behaviour
{
    static readonly int MoveForward = Animator.StringToHash("MoveForward");
    static readonly int MoveBack = Animator.StringToHash("MoveBack");
    static readonly int MoveLeft = Animator.StringToHash("MoveLeft");
    static readonly int MoveRight = Animator.StringToHash("MoveRight");

    public float scrollSpeed = 30f;
    /// <summary>
    /// Running total in texture units, carried over when the vehicle stops, so scrolling resumes
    /// without a jump. At scrollSpeed 30 a frame adds or takes 30 / 1000 = 0.03.
    /// </summary>
    public float offset;
    public Renderer? rend;
    public Animator? animator;

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        animator = transform.root.GetComponent<Animator>();
        if (rend is null) Log.Warning($"LGT_trackMove on '{name}' has no renderer on its object; the track will not scroll.");
        if (animator is null) Log.Warning($"LGT_trackMove on '{name}' finds no animator on '{transform.root.name}'; the track will not scroll.");
    }

    protected override void Update()
    {
        if (!rend.IsAlive() || !animator.IsAlive()) return;
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        if (!state.valid) return;
        var hash = state.shortNameHash;
        // Turning left or right scrolls the same way as driving forward; MoveBack alone reverses
        // it.
        if (hash != MoveForward && hash != MoveBack && hash != MoveLeft && hash != MoveRight) return;

        // A step per frame, not per second: the track's look was tuned at a fixed frame rate.
        if (hash == MoveBack) offset += scrollSpeed / 1000f;
        else offset -= scrollSpeed / 1000f;
        rend!.material.mainTextureOffset = new Vector2(0f, offset);
    }
}
