#!/usr/bin/env bash
# Checks the Debian package on this machine, as a person would meet it: publishes the app, builds the package,
# installs it with apt (which brings its declared dependencies), starts the installed `zinemaker` under a
# virtual X server for one second, checks that the capture shows the menu and that a picture handed to it opens
# on the cropping screen, then removes the package and checks that nothing of it is left. It prints the size of
# the program and its launch time beside the build that `dotnet run` starts. Needs root, or sudo.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

need=()
for tool in xvfb-run:xvfb xauth:xauth python3:python3-minimal dpkg-deb:dpkg desktop-file-validate:desktop-file-utils; do
  command -v "${tool%%:*}" >/dev/null || need+=("${tool#*:}")
done
if [ ${#need[@]} -gt 0 ]; then
  $SUDO apt-get update -qq
  $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT
echo "== publish"
start=$(date +%s%N)
published="$("$here/publish.sh" "$work/published" | tail -n 1)"
echo "published in $(( ($(date +%s%N) - start) / 1000000 )) ms"
echo "== package"
deb="$("$here/build-deb.sh" "$published" "$work/zinemaker.deb" | tail -n 1)"
dpkg-deb --info "$deb" | sed -n '/Package:/,/Description:/p'
contents="$(dpkg-deb --contents "$deb")"
for path in ./usr/bin/zinemaker ./usr/lib/zinemaker/ZineMaker ./usr/lib/zinemaker/libraylib.so ./usr/lib/zinemaker/libSkiaSharp.so \
    ./usr/share/applications/zinemaker.desktop ./usr/share/icons/hicolor/48x48/apps/zinemaker.png ./usr/share/icons/hicolor/256x256/apps/zinemaker.png; do
  grep -q " $path\( \|$\)" <<<"$contents" || { echo "check: the package lacks $path" >&2; exit 1; }
done

echo "== install"
# With package lists that are missing or stale the dependencies cannot be found; they are fetched then.
$SUDO apt-get install -y -qq --no-install-recommends "$deb" >/dev/null 2>&1 \
  || { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends "$deb" >/dev/null; }
[ "$(command -v zinemaker)" = /usr/bin/zinemaker ] || { echo "check: zinemaker is not on the PATH after installing" >&2; exit 1; }
grep -qx 'Exec=zinemaker %f' /usr/share/applications/zinemaker.desktop
# Self-contained: the runtime it starts on is its own, inside the package, not an installed .NET.
grep -q '"includedFrameworks"' /usr/lib/zinemaker/ZineMaker.runtimeconfig.json \
  || { echo "check: the installed program is not self-contained" >&2; exit 1; }
if command -v desktop-file-validate >/dev/null; then desktop-file-validate /usr/share/applications/zinemaker.desktop; fi

# The app writes its folders under a home of its own here, so the check leaves the machine's user alone.
run_app() {
  local home="$work/home-$1"; shift
  mkdir -p "$home"
  env -u XDG_DATA_HOME -u XDG_CACHE_HOME -u XDG_PICTURES_DIR HOME="$home" \
    xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
}
echo "== start the installed app"
run_app menu zinemaker --exit-after 1 --capture "$work/menu.png"
python3 "$here/capture_check.py" "$work/menu.png"
mkdir -p "$repo/artifacts/package"
cp "$work/menu.png" "$repo/artifacts/package/installed-menu.png"

echo "== open a picture with it"
picture="$repo/docs/cover.png"
run_app picture zinemaker --exit-after 1.5 --capture "$work/picture.png" "$picture"
if python3 "$here/capture_check.py" "$work/picture.png" >/dev/null; then
  echo "check: handed a picture, the app still shows the menu" >&2; exit 1
fi
python3 "$here/capture_check.py" --cropping "$work/picture.png"
cp "$work/picture.png" "$repo/artifacts/package/installed-cropping.png"

echo "== user install and uninstall"
user="$work/user"
mkdir -p "$user"
HOME="$user" XDG_DATA_HOME="" "$here/install.sh" "$published" >/dev/null
for path in .local/share/zinemaker-app/ZineMaker .local/bin/zinemaker .local/share/applications/zinemaker.desktop .local/share/icons/hicolor/48x48/apps/zinemaker.png; do
  [ -e "$user/$path" ] || { echo "check: the user install made no ~/$path" >&2; exit 1; }
done
grep -qx "Exec=\"$user/.local/share/zinemaker-app/ZineMaker\" %f" "$user/.local/share/applications/zinemaker.desktop"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$user/.local/share/applications/zinemaker.desktop"; fi
run_app user "$user/.local/bin/zinemaker" --exit-after 1 --capture "$work/user-menu.png"
python3 "$here/capture_check.py" "$work/user-menu.png"
mkdir -p "$user/.local/share/ZineMaker/JSON" && echo kept > "$user/.local/share/ZineMaker/JSON/mine.txt"
HOME="$user" XDG_DATA_HOME="" "$here/uninstall.sh" >/dev/null
left="$(cd "$user" && find . -name 'zinemaker*' -o -name 'ZineMaker' -type f)"
[ -z "$left" ] || { echo "check: the user uninstall left $left" >&2; exit 1; }
[ -f "$user/.local/share/ZineMaker/JSON/mine.txt" ] || { echo "check: the user uninstall removed the user's projects" >&2; exit 1; }

echo "== figures"
"$here/launch-times.sh" "$published" "the package=$deb" "installed: /usr/bin/zinemaker=/usr/bin/zinemaker"

echo "== remove"
$SUDO apt-get remove -y -qq zinemaker >/dev/null
if dpkg-query -W -f='${Status}' zinemaker 2>/dev/null | grep -q "install ok installed"; then
  echo "check: zinemaker is still installed" >&2; exit 1
fi
for path in /usr/bin/zinemaker /usr/lib/zinemaker /usr/share/applications/zinemaker.desktop /usr/share/icons/hicolor/48x48/apps/zinemaker.png; do
  [ ! -e "$path" ] && [ ! -L "$path" ] || { echo "check: $path is left after removing the package" >&2; exit 1; }
done
echo "package check passed"
