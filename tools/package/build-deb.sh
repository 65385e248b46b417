#!/usr/bin/env bash
# Builds the Debian package from a published tree: the program in /usr/lib/zinemaker, the `zinemaker` command
# in /usr/bin, the launcher entry and the icons in /usr/share. The desktop's menu and icon caches are refreshed
# by the triggers of the packages that own them, so the package needs no scripts of its own.
#   tools/package/build-deb.sh [PUBLISHED] [OUTPUT.deb]
#   (defaults: publishes first; artifacts/zinemaker_VERSION_amd64.deb)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
version="${ZINEMAKER_VERSION:-1.0.0}"
published="${1:-}"
[ -n "$published" ] || published="$("$here/publish.sh" | tail -n 1)"
published="$(cd "$published" && pwd)"
deb="${2:-$repo/artifacts/zinemaker_${version}_amd64.deb}"
[ -x "$published/ZineMaker" ] || { echo "build-deb: $published holds no published ZineMaker" >&2; exit 1; }

root="$(mktemp -d)"
trap 'rm -rf -- "$root"' EXIT
lib="$root/usr/lib/zinemaker"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/zinemaker" "$root/DEBIAN"
cp -a "$published/." "$lib/"
# The icons go to the icon theme; the program does not need its own copy.
rm -rf -- "$lib/assets/Icons"
ln -s ../lib/zinemaker/ZineMaker "$root/usr/bin/zinemaker"
install -m 644 "$here/zinemaker.desktop" "$root/usr/share/applications/zinemaker.desktop"
for size_dir in "$published"/assets/Icons/hicolor/*/; do
  size="$(basename "$size_dir")"
  install -D -m 644 "$size_dir/apps/zinemaker.png" "$root/usr/share/icons/hicolor/$size/apps/zinemaker.png"
done
{
  echo "Zine Maker"
  echo
  echo "The fonts in /usr/lib/zinemaker/assets/Fonts come from Debian's font packages; each one's licence is"
  echo "beside it in that folder."
} > "$root/usr/share/doc/zinemaker/copyright"
chmod -R u+rwX,go+rX,go-w "$root"

installed_kb="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
# The window library opens X11 and OpenGL at run time, so they are declared here rather than found by linking.
# The .NET runtime inside needs the C and C++ libraries; text is culture-invariant, so no ICU.
cat > "$root/DEBIAN/control" <<CONTROL
Package: zinemaker
Version: $version
Section: graphics
Priority: optional
Architecture: amd64
Maintainer: Zine Maker <zinemaker@users.noreply.invalid>
Installed-Size: $installed_kb
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libxext6
Recommends: libgl1-mesa-dri, xdg-utils, zenity | kdialog
Description: design a magazine cover around your own photo
 Pick a template from the catalogue, bring in a photo from a webcam or a
 file, crop it and fit it under the artwork, lay a colour filter over it,
 add styled headlines, save covers as projects and present the result as a
 flat, a 3D or a tilted magazine to save and share.
CONTROL

mkdir -p "$(dirname "$deb")"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
