/// <summary>
/// Marks a static, parameterless void method that puts its class's static state back to its start;
/// <see cref="GameStatics.Reset"/> calls every method so marked.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
internal sealed class ResetsStaticsAttribute : Attribute
{
}
