namespace Assets.Scripts.Movement.Core
{
    /// <summary>One frame of movement: straight ahead or to a side.</summary>
    public interface IMovable
    {
        void MoveForward();
        void MoveLeft(float factor);
        void MoveRight(float factor);
    }
}
