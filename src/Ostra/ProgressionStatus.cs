/*
 * Marks level progress; LocalAnalyticsSdk logs the member's name, so renaming changes the written
 * status.
 */
namespace Ostra;

public enum ProgressionStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
