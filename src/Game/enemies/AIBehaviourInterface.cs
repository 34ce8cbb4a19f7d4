namespace Gearstorm.Game.Enemies;

/// <summary>What an enemy's state machine answers: one operation per state, incoming damage and wandering.</summary>
public interface AIBehaviourInterface<TState> where TState : struct, Enum
{
    void Idle();
    void Rampage();
    void Patrol();
    void Chase();
    void Attack();
    void Dead();
    void RecieveDamage(float DamageAmount);
    void Wander();
}
