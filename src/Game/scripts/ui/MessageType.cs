namespace Assets.Scripts.UI
{
    /// <summary>The appearance of a floating message.</summary>
    public enum MessageType
    {
        Normal = 0,
        Alert = 1,
    }
}
