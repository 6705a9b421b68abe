/*
 * Declares a callback shape that carries neither arguments nor a result.
 */
namespace Tintwell.RaduveroVada;

public delegate void ToolStatusEvent();
