using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Hero;

/// <summary>The landing blast: a particle burst each time the hero comes down on the ground.</summary>
public class NovaEffect : Behaviour
{
    public TPCharacter? _character;
    public ParticleSystem? NovaBlast;
    public bool canBlast;

    protected override void Start() => _character = GetComponent<TPCharacter>();

    protected override void Update()
    {
        if (_character is null) return;
        if (_character.m_IsGrounded && !canBlast)
        {
            if (NovaBlast.IsAlive()) NovaBlast!.Play();
            canBlast = true;
        }
        if (!_character.m_IsGrounded) canBlast = false;
    }
}
