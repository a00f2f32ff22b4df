#!/usr/bin/env bash
# Installs the published game and its desktop files under a prefix, the way a package lays them out:
#   dotnet publish src/Swish -p:PublishProfile=linux-x64
#   packaging/linux/install.sh [PREFIX]          (default ~/.local; DESTDIR is honoured for staging)
# It puts bin/swish, the desktop entry, the AppStream metainfo and the hicolor icons in place.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
prefix="${1:-$HOME/.local}"
dest="${DESTDIR:-}$prefix"
id=io.github.swishgame.Swish
binary="$root/artifacts/linux-x64/Swish"

if [ ! -x "$binary" ]; then
  echo "install.sh: $binary is missing; publish first: dotnet publish src/Swish -p:PublishProfile=linux-x64" >&2
  exit 1
fi

install -Dm755 "$binary" "$dest/bin/swish"
install -Dm644 "$here/$id.desktop" "$dest/share/applications/$id.desktop"
install -Dm644 "$here/$id.metainfo.xml" "$dest/share/metainfo/$id.metainfo.xml"
(cd "$here/icons" && find hicolor -name "$id.png" -print0) | while IFS= read -r -d '' icon; do
  install -Dm644 "$here/icons/$icon" "$dest/share/icons/$icon"
done

# Desktops pick up new entries and icons sooner when their caches are refreshed; a staged install leaves that to the package.
if [ -z "${DESTDIR:-}" ]; then
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$dest/share/applications" || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$dest/share/icons/hicolor" || true
fi
echo "Installed Swish under $dest (run it as $dest/bin/swish)."
