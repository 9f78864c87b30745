namespace Assets.Scripts.Movement.Core
{
    /// <summary>Swimming: the dive, one frame of a stroke straight or to a side, and getting out.</summary>
    public interface ISwimmable
    {
        void RunToDive();
        void GettingOutOfTheWater();
        void MoveForward();
        void MoveLeft(float factor);
        void MoveRight(float factor);
    }
}
