using Quaxo.Audio;
using Quaxo.Engine.Diagnostics;

// Usage: Quaxo.SoundCheckChild. Opens the sound device as the window does and closes it again; exits 0 with a
// device, 3 without one.
Log.ToStandardError = true;
bool ready = AudioDevice.Open();
AudioDevice.Close();
return ready ? 0 : 3;
