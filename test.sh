#!/usr/bin/env bash
# Runs every test. The window tests open a real window, so the run happens under a virtual X server; on a
# fresh Debian or Ubuntu machine the server, Mesa's software OpenGL, the X libraries that the window library
# loads, the X test extension's library (the window tests send clicks through it), and pngcheck and ImageMagick
# (the export tests have them read the resolution an exported file states) are installed first (with sudo when
# not root). Extra arguments go to `dotnet test`, e.g. --filter.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth x11-utils libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxtst6 pngcheck imagemagick)
need=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || need+=("$p")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
# Warnings are errors here, as they are wherever this runs.
exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test ZineMaker.sln -c Release -p:TreatWarningsAsErrors=true "$@"
