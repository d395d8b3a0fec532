namespace Tavelko.Engine;

/// Which way a slider's or scrollbar's value grows.
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
