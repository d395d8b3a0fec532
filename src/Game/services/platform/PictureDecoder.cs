namespace Tavelko.Services;

/// A host that can decode pictures: turns PNG or JPEG bytes into RGBA pixels no larger than the
/// size asked (keeping the shape), or null when they do not decode. It runs on a worker thread.
public interface IPictureDecoder
{
    DecodedPicture? DecodeScaled(byte[] data, int maxWidth, int maxHeight);
}
