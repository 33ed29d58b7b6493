namespace Lanfall.Platform.Net;

/// <summary>
/// Marks a partial <see cref="NetMessage"/> whose fields carry <see cref="MessageFieldAttribute"/>;
/// the build writes its <see cref="NetMessage.Serialize"/> and <see cref="NetMessage.Deserialize"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class WireMessageAttribute : Attribute
{
}
