/*
 * Names a level's outcomes; the names are recorded as text.
 */
namespace Quillfern.Managers.Services
{
    public enum ProgressionStatus
    {
        Start,
        Complete,
        Fail,
    }
}
