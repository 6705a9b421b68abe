/*
 * Handler shape for a notification that carries no arguments.
 */
namespace Tintwell.RaduveroVada;

public delegate void ImageCompletedEvent();
