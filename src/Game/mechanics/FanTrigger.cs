namespace Mechanics;

/// <summary>Marks a body that fans push and that never blocks a fan or flame column.</summary>
public interface FanTrigger
{
}
