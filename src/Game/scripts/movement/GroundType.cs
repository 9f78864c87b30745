namespace Assets.Scripts.Movement.Core
{
    /// <summary>The kind of ground under the character; each has its own layer, flag and gait.</summary>
    public enum GroundType
    {
        Running = 0,
        Jogging = 1,
        CatWalk = 2,
        Walk = 3,
    }
}
