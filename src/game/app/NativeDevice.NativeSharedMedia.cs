using Tintwell.Platform.Bridge;
using Tintwell.Utility.Sharing;

namespace Tintwell.ApplicationSupport;

public sealed partial class NativeDevice
{
    /// <summary>A share in the making: subject and message are added, then the share sheet opens.</summary>
    public sealed class NativeSharedMedia : ISharedMedia
    {
        private readonly JavaObjectProxy nativeSharedMedia;

        public NativeSharedMedia(JavaObjectProxy nativeSharedMedia)
        {
            ArgumentNullException.ThrowIfNull(nativeSharedMedia);
            this.nativeSharedMedia = nativeSharedMedia;
        }

        public NativeSharedMedia Subject(string subject)
        {
            nativeSharedMedia.Call("addSubject", subject);
            return this;
        }

        public NativeSharedMedia Message(string message)
        {
            nativeSharedMedia.Call("addMessage", message);
            return this;
        }

        ISharedMedia ISharedMedia.Message(string message) => Message(message);

        /// <summary>Opens the share sheet under <paramref name="title"/>.</summary>
        public void Share(string title) => nativeSharedMedia.Call("share", title);
    }
}
